using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Content.Leg;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Levels;

/// <summary>One item of a segment: its place along the belt (from the segment's first item), across it, and its turn.</summary>
public readonly record struct ItemSlot(float Along, float Across = 0f, float Turn = 0f, Template? Kind = null);

/// <summary>
/// The level segments: rows of items on a root tagged "Level", laid out upstream of the leg,
/// each with a "Respawn" marker near its downstream end.
///
/// Where things go. A segment's root stands <see cref="SegmentLayout.Distance"/> upstream, where a
/// new segment appears when placed (near the far end of the view). The marker sits just behind the first
/// item, far enough that the first item has left the sole's volume when the marker enters it
/// (the marker clears the leg's current item) and ahead of the second item. When it reaches
/// the leg, the next segment appears at its stored pose; the root distance is chosen so that the
/// next segment's first item follows the current one's last item at the usual spacing, so the
/// belt never runs empty and segments never overlap.
/// </summary>
public static class LevelSegments
{
    public static class SegmentLayout
    {
        /// <summary>How far upstream of the leg (x = 0) a newly placed segment starts, at the least.</summary>
        public const float Distance = 10.5f;

        /// <summary>Room between the first item and the marker beyond the sole's length.</summary>
        public const float MarkerClearance = 0.12f;

        public const float MarkerSize = 0.12f;
    }

    /// <summary>The four segments, in level order.</summary>
    public static readonly ImmutableArray<Template> All =
    [
        Segment("Level_1", new ItemSlot[] { new(0f, Kind: Can), new(2.3f, Kind: Cup), new(4.0f), new(6.0f, Kind: Tube), new(8.0f, Kind: Can), new(10.0f, Kind: Melon) }),
        Segment("Level_2", new ItemSlot[] { new(0f, Kind: Cup), new(2.1f, 0.15f, 10f, Can), new(3.9f, -0.15f, -8f), new(6.0f, Kind: Trap), new(7.8f, 0.12f, Kind: Tube), new(9.8f, -0.1f, Kind: Melon) }),
        Segment("Level_3", new ItemSlot[] { new(0f, Kind: Melon), new(2.4f, -0.12f, Kind: Cup), new(3.8f, 0.12f, 20f, Can), new(5.6f, 0f, Kind: Trap), new(7.7f, Kind: Tube), new(9.5f, 0.1f, 30f), new(11.4f, -0.1f, Kind: Cup) }),
        Segment("Level_4", new ItemSlot[] { new(0f, Kind: Tube), new(2.1f, 0.18f, 20f, Can), new(3.9f, -0.18f, -45f), new(5.8f, Kind: Trap), new(7.7f, 0.1f, Kind: Melon), new(9.6f, -0.1f, 45f, Cup) }),
    ];

    // The item kinds the segments mix; an item without a kind is a chips packet.
    private static Template Can => CanTemplate.Template;

    private static Template Cup => CupTemplate.Template;

    private static Template Tube => TubeTemplate.Template;

    private static Template Melon => WatermelonTemplate.Template;

    private static Template Trap => TrapItemTemplate.Template;

    /// <summary>Half the length a chips packet covers along the belt at its turn.</summary>
    public static float HalfDepth(ItemSlot slot)
    {
        if (slot.Kind is { } kind && ItemFootprints.HalfAlong(kind, slot.Turn) is { } half)
        {
            return half;
        }

        var turn = slot.Turn * MathF.PI / 180f;
        return ChipsPacket.Settings.Thickness / 2 * MathF.Abs(MathF.Cos(turn)) + ChipsPacket.Settings.Width / 2 * MathF.Abs(MathF.Sin(turn));
    }

    public static ItemSlot[] Evenly(int count, float spacing)
    {
        var slots = new ItemSlot[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = new ItemSlot(i * spacing);
        }

        return slots;
    }

    /// <summary>
    /// A segment template from its items. The items' default kind is the chips packet.
    /// </summary>
    public static Template Segment(string name, IReadOnlyList<ItemSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (slots.Count < 2)
        {
            throw new ArgumentException("A segment needs at least two items.", nameof(slots));
        }

        var items = slots.ToImmutableArray();
        var markerAlong = items[0].Along + HalfDepth(items[0]) + LegPose.FootLength + SegmentLayout.MarkerSize / 2 + SegmentLayout.MarkerClearance;
        if (markerAlong + SegmentLayout.MarkerSize / 2 >= items[1].Along - HalfDepth(items[1]))
        {
            throw new ArgumentException($"{name}: the second item must lie beyond the marker at {markerAlong:0.00}.", nameof(slots));
        }

        var last = items[^1].Along;
        var spacing = last / (items.Length - 1);
        // When the marker reaches the leg the last item is (last - marker) upstream: the next
        // segment's first item should follow it at the usual spacing.
        // The marker is seen as soon as it touches the front of the sole's volume.
        var markerSeenAt = LegPose.ToeX + SegmentLayout.MarkerSize / 2;
        var rootX = MathF.Max(SegmentLayout.Distance, markerSeenAt + last - markerAlong + spacing);

        return new Template(name, scene =>
        {
            var root = scene.CreateObject(name);
            root.Tag = Tags.Level;
            root.Transform.LocalPosition = new Vector3(rootX, 0, 0);
            foreach (var slot in items)
            {
                var item = scene.Instantiate(slot.Kind ?? ChipsPacket.Template, root.Transform);
                item.Transform.LocalPosition = new Vector3(slot.Along, 0, slot.Across);
                item.Transform.LocalEulerAngles = new Vector3(0, slot.Turn, 0);
            }

            var marker = scene.CreateObject("Respawn", root);
            marker.Tag = Tags.Respawn;
            marker.Transform.LocalPosition = new Vector3(markerAlong, SegmentLayout.MarkerSize / 2, 0);
            var volume = marker.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(SegmentLayout.MarkerSize, SegmentLayout.MarkerSize, 0.6f);
            return root;
        });
    }
}

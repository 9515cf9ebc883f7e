using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Levels;

/// <summary>
/// The four hand-made layouts of the classic game: rows of items on a root, from easy to busy.
/// The first is laid in the scene on the belt root; the other three are placed where it stood
/// and join the belt root on their first frame (<see cref="LayoutRider"/>). Items stand about
/// two units apart, so the sole's volume holds one at a time; each layout holds more crushable
/// items than a level needs, and the spawner's items follow it.
/// </summary>
public static class ClassicLayouts
{
    /// <summary>Where a layout's root stands, in the belt root's space: its first item a few units upstream of the leg.</summary>
    public static readonly Vector3 Position = new(5.5f, 0f, 0f);

    /// <summary>The four layouts, in level order.</summary>
    public static readonly ImmutableArray<Template> All =
    [
        Layout("Layout_1", new ItemSlot[]
        {
            new(0f), new(2.0f, Kind: Can), new(4.0f), new(6.1f, Kind: Cup), new(8.1f, Kind: Can), new(10.1f),
            new(12.2f, Kind: Cup), new(14.2f), new(16.2f, Kind: Can), new(18.3f), new(20.3f, Kind: Cup), new(22.3f),
        }),
        Layout("Layout_2", new ItemSlot[]
        {
            new(0f, Kind: Cup), new(2.0f, 0.12f, 15f), new(4.1f, Kind: Tube), new(6.1f, -0.1f, Kind: Can), new(8.2f, Kind: Trap),
            new(10.3f, Kind: Cup), new(12.3f, 0.1f, -20f), new(14.4f, Kind: Tube), new(16.4f, Kind: Can), new(18.5f),
            new(20.5f, -0.12f, Kind: Cup), new(22.6f, Kind: Can),
        }),
        Layout("Layout_3", new ItemSlot[]
        {
            new(0f, Kind: Melon), new(2.1f, -0.12f, Kind: Can), new(4.1f, 0.12f, 30f), new(6.2f, Kind: Trap), new(8.3f, Kind: Tube),
            new(10.3f, Kind: Cup), new(12.4f, 0.1f, Kind: Melon), new(14.5f, -0.1f, -30f), new(16.5f, Kind: Trap), new(18.6f, Kind: Can),
            new(20.6f, Kind: Tube), new(22.7f, Kind: Melon), new(24.7f, 0.1f, Kind: Cup),
        }),
        Layout("Layout_4", new ItemSlot[]
        {
            new(0f, Kind: Tube), new(1.9f, 0.15f, 20f, Can), new(3.8f, -0.15f, -45f), new(5.7f, Kind: Trap), new(7.6f, 0.1f, Kind: Melon),
            new(9.5f, -0.1f, 45f, Cup), new(11.4f, Kind: Can), new(13.3f, Kind: Trap), new(15.2f, 0.12f, Kind: Tube), new(17.1f, -0.12f, Kind: Melon),
            new(19.0f, 0f, 30f), new(20.9f, Kind: Cup), new(22.8f, 0.1f, Kind: Can), new(24.7f, Kind: Trap), new(26.6f, Kind: Melon),
        }),
    ];

    /// <summary>The layouts of levels 2, 3 and 4 at indices 1, 2 and 3, as the classic flow takes them; index 0 is the scene's own.</summary>
    public static Template?[] Later => new Template?[] { null, All[1], All[2], All[3] };

    private static Template Can => CanTemplate.Template;

    private static Template Cup => CupTemplate.Template;

    private static Template Tube => TubeTemplate.Template;

    private static Template Melon => WatermelonTemplate.Template;

    private static Template Trap => TrapItemTemplate.Template;

    private static Template Layout(string name, ItemSlot[] layout)
    {
        var slots = layout.ToImmutableArray();
        return new Template(name, scene =>
        {
            var root = scene.CreateObject(name);
            root.Transform.LocalPosition = Position;
            root.AddComponent<LayoutRider>();
            foreach (var slot in slots)
            {
                var item = scene.Instantiate(slot.Kind ?? ChipsPacket.Template, root.Transform);
                item.Transform.LocalPosition = new Vector3(slot.Along, 0, slot.Across);
                item.Transform.LocalEulerAngles = new Vector3(0, slot.Turn, 0);
            }

            return root;
        });
    }
}

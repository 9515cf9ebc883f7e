using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>The hazards and contact markers reacting to real contacts and trigger overlaps.</summary>
public sealed class HazardTests
{
    private static readonly Vector3 JumpTarget = LegScene.CameraPosition + new Vector3(-2f, 2f, -2f);

    [Fact]
    public void Each_Foot_contact_moves_a_spike_30_percent_of_the_remaining_way_towards_the_camera()
    {
        var start = new Vector3(2f, 0.2f, 0.5f);
        using var s = LegScene.Create((f, scene) =>
        {
            LegScene.Box(scene, "Spike", start, new Vector3(0.4f), Tags.Spike, BodyKind.Kinematic).AddComponent<Spike>();
            LegScene.Box(scene, "Foot", new Vector3(0f, -20f, 0f), new Vector3(0.3f), Tags.Foot, BodyKind.Floating);
        });
        var spike = s.Scene.Find("Spike")!.Transform;
        var foot = s.Scene.Find("Foot")!.GetComponent<RigidBody>()!;
        s.Step(2);

        for (var n = 1; n <= 3; n++)
        {
            // The foot is put onto the spike; the touch throws the spike off it, then the foot is taken away.
            foot.Position = spike.Position;
            foot.Velocity = Vector3.Zero;
            s.Step();
            foot.Position = new Vector3(0f, -20f, 0f);
            s.Step(2);

            var expected = JumpTarget + (start - JumpTarget) * MathF.Pow(0.7f, n);
            Assert.True(Vector3.Distance(expected, spike.Position) < 1e-3f, $"after {n}: {spike.Position}, expected {expected}");
        }

        Assert.Equal(3, s.Host.Log.Entries.Count(e => e.Text == Spike.FootLogLine));
        Assert.True(Vector3.Distance(JumpTarget, spike.Position) > 1f, "it never reaches the target");
    }

    [Theory]
    [InlineData(Tags.Boot, false, true)]
    [InlineData(Tags.Foot, true, false)]
    [InlineData("Untagged", false, false)]
    public void A_spike_jumps_for_the_foot_only_and_a_trap_snaps_for_the_boot_only(string tag, bool spikeJumps, bool trapSnaps)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            LegScene.Box(scene, "Spike", new Vector3(2f, 0.2f, 0f), new Vector3(0.4f), Tags.Spike, BodyKind.Kinematic).AddComponent<Spike>();
            var trap = LegScene.Box(scene, "Trap", new Vector3(-2f, 0.2f, 0f), new Vector3(0.6f), Tags.Trap, trigger: true);
            var anim = trap.AddComponent<Animator>();
            var jaws = new AnimatorController("Jaws");
            var open = jaws.Base.AddState("Open", null);
            open.On(ItemTriggers.TrapSnap, jaws.Base.AddState("Snap", new AnimationClip("Snap", 1f)));
            anim.Controller = jaws;
            trap.AddComponent<Trap>()._anim = anim;
            LegScene.Box(scene, "Toucher", new Vector3(0f, -20f, 0f), new Vector3(0.3f), tag, BodyKind.Floating);
        });
        var toucher = s.Scene.Find("Toucher")!.GetComponent<RigidBody>()!;
        var spikeAt = s.Scene.Find("Spike")!.Transform.Position;
        var trapAnim = s.Scene.Find("Trap")!.GetComponent<Animator>()!;
        s.Step(2);

        toucher.Position = spikeAt;
        s.Step();
        Assert.Equal(spikeJumps, s.Scene.Find("Spike")!.Transform.Position != spikeAt);

        toucher.Position = new Vector3(-2f, 0.2f, 0f);
        s.Step();
        Assert.Equal(trapSnaps ? "Snap" : "Open", trapAnim.CurrentStateName());
    }

    [Theory]
    [InlineData("Untagged", Tags.Side, true)]
    [InlineData("Crate", Tags.Side, true)]
    [InlineData(Tags.Obscicle, Tags.Side, false)]
    [InlineData("Untagged", Tags.Foot, false)]
    [InlineData("Untagged", Tags.Boot, false)]
    public void A_collision_object_reacts_to_the_leg_side_only_and_never_when_tagged_Obscicle(string ownTag, string otherTag, bool reacts)
    {
        var start = new Vector3(1f, 0.3f, 0f);
        using var s = LegScene.Create((f, scene) =>
        {
            LegScene.Box(scene, "Object", start, new Vector3(0.4f), ownTag, BodyKind.Kinematic).AddComponent<CollisionObject>();
            LegScene.Box(scene, "Piece", new Vector3(0f, -20f, 0f), new Vector3(0.3f), otherTag, BodyKind.Floating);
        });
        var obj = s.Scene.Find("Object")!;
        var piece = s.Scene.Find("Piece")!.GetComponent<RigidBody>()!;
        s.Step(2);

        piece.Position = start;
        s.Step(2);

        Assert.Equal(reacts ? CollisionObject.KnockedLayer : 0, obj.Layer);
        var expected = reacts ? Vector3.Lerp(start, JumpTarget, 0.3f) : start;
        Assert.True(Vector3.Distance(expected, obj.Transform.Position) < 1e-3f, $"{obj.Transform.Position}");
    }

    [Theory]
    [InlineData(true)] // the object's own collider is the trigger
    [InlineData(false)] // the segments' colliders are the triggers
    public void An_Obj_attaches_to_the_last_belt_segment_it_entered_and_stays_there(bool objIsTrigger)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            LegScene.Box(scene, "SegmentA", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f), Tags.Conveyor, trigger: !objIsTrigger);
            LegScene.Box(scene, "SegmentB", new Vector3(1.5f, 0f, 0f), new Vector3(2f, 0.2f, 2f), Tags.Conveyor, trigger: !objIsTrigger);
            LegScene.Box(scene, "Other", new Vector3(-3f, 0f, 0f), new Vector3(2f, 0.2f, 2f), "Untagged", trigger: !objIsTrigger);
            LegScene.Box(scene, "Item", new Vector3(0f, 5f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic, trigger: objIsTrigger).AddComponent<Obj>();
        });
        var item = s.Scene.Find("Item")!.Transform;
        s.Step(2);
        Assert.Null(item.Parent);

        item.Position = new Vector3(-3f, 0.1f, 0f); // not a belt
        s.Step(2);
        Assert.Null(item.Parent);

        item.Position = new Vector3(-0.5f, 0.1f, 0f); // only A
        s.Step(2);
        Assert.Same(s.Scene.Find("SegmentA")!.Transform, item.Parent);

        var world = new Vector3(1f, 0.1f, 0f);
        item.Position = world; // into B as well, still in A
        s.Step(2);
        Assert.Same(s.Scene.Find("SegmentB")!.Transform, item.Parent);
        Assert.True(Vector3.Distance(world, item.Position) < 1e-5f, "the world pose is kept");

        item.Position = new Vector3(0f, 5f, 0f); // leaving changes nothing
        s.Step(2);
        Assert.Same(s.Scene.Find("SegmentB")!.Transform, item.Parent);
    }

    [Theory]
    [InlineData(false, "item")]
    [InlineData(true, "item")]
    [InlineData(false, "leg")]
    [InlineData(true, "leg")]
    [InlineData(false, "compound")]
    public void Dead_zones_deactivate_whatever_falls_onto_them(bool destroyer, string what)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            var zone = LegScene.Box(scene, "Zone", new Vector3(0f, -3f, 0f), new Vector3(20f, 1f, 20f));
            if (destroyer)
            {
                zone.AddComponent<Destroyer>();
            }
            else
            {
                zone.AddComponent<DeadZone>();
            }

            switch (what)
            {
                case "item":
                    LegScene.Box(scene, "Faller", new Vector3(0f, 0f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Falling);
                    break;
                case "leg":
                    // The leg's own boot, had it a falling body.
                    LegScene.Box(scene, "Faller", new Vector3(1f, 0f, 0f), new Vector3(0.6f), Tags.Foot, BodyKind.Falling, parent: f.Boot).Transform.Position = new Vector3(1f, 0f, 0f);
                    break;
                default:
                    // A body whose collider sits on a child: the body's object leaves play.
                    var root = scene.CreateObject("Faller");
                    root.AddComponent<RigidBody>();
                    LegScene.Box(scene, "Part", new Vector3(0f, 0f, 0f), new Vector3(0.3f), parent: root);
                    break;
            }
        });
        var faller = s.Scene.Find("Faller")!;
        s.Step(10);
        Assert.True(faller.ActiveSelf);

        s.Step(60);
        Assert.False(faller.ActiveSelf);
        Assert.False(faller.IsDestroyed);
        Assert.True(s.Scene.Find("Zone")!.ActiveSelf);
    }

    [Theory]
    [InlineData("free item", true)]
    [InlineData("parented", false)]
    [InlineData("brought back", false)]
    public void A_bin_beside_a_dead_zone_destroys_the_free_items_it_took_out_of_play_and_leaves_the_rest(string what, bool destroyed)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            // Made before the zone, so its frame hook runs before the bin's.
            var watcher = what == "brought back" ? scene.CreateObject("Watcher").AddComponent<BackInPlay>() : null;
            var zone = LegScene.Box(scene, "Zone", new Vector3(0f, -3f, 0f), new Vector3(20f, 1f, 20f));
            zone.AddComponent<DeadZone>();
            zone.AddComponent<ItemBin>();
            var holder = scene.CreateObject("Holder");
            holder.Transform.Position = new Vector3(3f, 0f, 0f);
            var faller = LegScene.Box(scene, "Faller", new Vector3(0f, 0f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Falling, parent: what == "parented" ? holder : null);
            faller.Transform.Position = Vector3.Zero;
            if (watcher is not null)
            {
                watcher.Item = faller;
            }
        });
        var faller = s.Scene.Find("Faller")!;
        s.Step(5);
        Assert.True(faller.IsAlive);

        s.Step(60);
        Assert.Equal(destroyed, faller.IsDestroyed);
        Assert.Equal(what != "free item", faller.IsAlive);
        Assert.Equal(what == "brought back", faller.ActiveSelf);
        Assert.Equal(0, s.Scene.FindComponent<ItemBin>()!.Waiting);
    }

    /// <summary>Another part bringing the item back into play, above the zone, in the frame it was hidden.</summary>
    private sealed class BackInPlay : Behaviour
    {
        public SceneObject? Item { get; set; }

        public int Returns { get; private set; }

        protected override void OnFrame()
        {
            if (Item is { ActiveSelf: false } item && Returns == 0)
            {
                Returns++;
                item.Transform.Position = new Vector3(0f, 30f, 0f);
                item.SetActive(true);
            }
        }
    }
}

using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Belt;

public sealed class SurfaceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The rig with a <see cref="Tape"/> surface over the belt (its volume just above the top), a
    /// <see cref="Conv"/> plate beside it whose forward axis is world -x, and a boot and a hand high above.</summary>
    private sealed class SurfaceRig : IDisposable
    {
        public SurfaceRig(float speed)
        {
            Rig = new BeltRig(speed, extra: (scene, _) =>
            {
                var surface = scene.CreateObject("Surface");
                surface.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(40f, 0.1f, 3f));
                surface.AddComponent<MeshRenderer>().SharedMaterial = new Material("Belt");
                var volume = surface.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Size = new Vector3(40f, 0.3f, 3f);
                volume.Center = new Vector3(0, 0.15f, 0);
                Tape = surface.AddComponent<Tape>();

                var plate = scene.CreateObject("Plate");
                plate.Transform.Position = new Vector3(0, -0.25f, 10f);
                plate.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
                plate.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 20f);
                plate.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(3f, 0.5f, 20f));
                plate.AddComponent<MeshRenderer>().SharedMaterial = new Material("Plate");
                Conv = plate.AddComponent<Conv>();

                Boot = Mover(scene, "Boot", Tags.Boot);
                Hand = Mover(scene, "Hand", "Untagged");
            });
        }

        public BeltRig Rig { get; }

        public Tape Tape { get; private set; } = null!;

        public Conv Conv { get; private set; } = null!;

        public SceneObject Boot { get; private set; } = null!;

        public SceneObject Hand { get; private set; } = null!;

        public float TapeOffset => Tape.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex").X;

        public float ConvOffset => Conv.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex").X;

        public static void Lower(SceneObject mover, bool down) => mover.Transform.Position = new Vector3(0, down ? 0.1f : 3f, 0);

        public void Dispose() => Rig.Dispose();

        private static SceneObject Mover(Scene scene, string name, string tag)
        {
            var o = scene.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = new Vector3(0, 3f, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
            o.AddComponent<RigidBody>().IsKinematic = true;
            return o;
        }
    }

    [Fact]
    public void A_speed_of_zero_scrolls_neither_surface()
    {
        using var s = new SurfaceRig(0f);
        s.Rig.Seconds(1f, Frame);
        Assert.Equal(0f, s.Tape.CurrentScroll);
        Assert.Equal(0f, s.TapeOffset);
        Assert.Equal(0f, s.Conv.currentScroll);
        Assert.Equal(0f, s.ConvOffset);
    }

    [Fact]
    public void A_new_running_speed_reaches_the_tape_at_the_next_step_and_the_conv_at_the_next_frame()
    {
        using var s = new SurfaceRig(1f);
        s.Rig.Run(5);
        s.Rig.Conveyor.StartSpeed = 3f;
        var tape = s.Tape.CurrentScroll;
        var conv = s.Conv.currentScroll;
        s.Rig.Run(1, BeltRig.Step);
        Assert.Equal(tape + 0.8f * 3f * BeltRig.Step, s.Tape.CurrentScroll, 5);
        Assert.Equal(s.Tape.CurrentScroll, s.TapeOffset);
        Assert.Equal(conv + 0.8f * 3f * BeltRig.Step, s.Conv.currentScroll, 5);
        Assert.Equal(3f, s.Tape._speed);
        Assert.Equal(new Vector3(-3f, 0, 0), s.Conv.direction, new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void The_boot_in_the_volume_brakes_the_belt_and_the_tape_holds_its_offset_without_a_jump()
    {
        using var s = new SurfaceRig(2f);
        s.Rig.Run(10);
        var step = 0.8f * 2f * BeltRig.Step;

        // Another collider in the volume changes nothing.
        SurfaceRig.Lower(s.Hand, down: true);
        s.Rig.Run(3);
        Assert.False(s.Rig.Conveyor._startStop);
        SurfaceRig.Lower(s.Hand, down: false);

        SurfaceRig.Lower(s.Boot, down: true);
        s.Rig.Run(1);
        Assert.True(s.Rig.Conveyor._startStop);
        var shown = s.TapeOffset;

        // The first braked step shows one more advance; then the offset stands.
        s.Rig.Run(1);
        Assert.Equal(shown + step, s.TapeOffset, 5);
        var held = s.TapeOffset;
        for (var i = 0; i < 20; i++)
        {
            s.Rig.Run(1);
            Assert.Equal(held, s.TapeOffset);
        }

        // The conv is never frozen.
        var conv = s.Conv.currentScroll;
        s.Rig.Run(1);
        Assert.Equal(conv + step, s.Conv.currentScroll, 5);

        // Released: the first step shows the same offset again, then it goes on by whole steps.
        SurfaceRig.Lower(s.Boot, down: false);
        s.Rig.Run(1);
        Assert.False(s.Rig.Conveyor._startStop);
        s.Rig.Run(1);
        Assert.Equal(held, s.TapeOffset, 5);
        s.Rig.Run(1);
        Assert.Equal(held + step, s.TapeOffset, 5);
    }

    [Fact]
    public void The_conv_pushes_bodies_resting_on_it_along_its_forward_axis()
    {
        using var s = new SurfaceRig(10f);
        var box = BeltRig.Box(s.Rig.Scene, "box", new Vector3(0, 0, 10f));
        var x = box.Position.X;
        s.Rig.Seconds(0.5f);
        Assert.True(box.Velocity.X < -2f, $"velocity {box.Velocity}");
        Assert.True(box.Position.X < x - 0.5f);
        Assert.InRange(box.Position.Z, 9.9f, 10.1f);
    }

    [Fact]
    public void Surfaces_without_a_belt_on_the_registry_stand_still_and_warn_once()
    {
        using var s = new SurfaceRig(2f);
        s.Rig.Registry.Conveyor = null;
        s.Rig.Seconds(1f);
        Assert.Equal(0f, s.TapeOffset);
        Assert.Equal(0f, s.ConvOffset);
        Assert.Equal(2, s.Rig.Host.Log.WarningCount);
        Assert.Equal(0, s.Rig.Host.Log.ErrorCount);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}

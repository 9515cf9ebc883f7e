using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

public sealed class FallingAndRestingTests
{
    [Fact]
    public void A_box_falls_under_gravity_onto_a_static_floor_and_comes_to_rest_on_it()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 3, 0));
        });
        var body = host.Scene.Get<RigidBody>("box");

        host.Run(10, Step);
        Assert.True(body.Transform.Position.Y < 2.9f, "the box falls");
        Assert.True(body.Velocity.Y < -1f);

        host.Run(150, Step);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(host.RunUntil(() => body.IsSleeping, 300, Step), "a resting box falls asleep");
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_box_resting_on_the_floor_that_turns_dynamic_stays_on_the_floor()
    {
        // Kinematic and static bodies never touch, so their pairs are left out of the broad
        // phase; the pair must be found again once the box can fall.
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 4f, 0)).GetComponent<RigidBody>()!.IsKinematic = true;
        });
        var body = host.Scene.Get<RigidBody>("box");
        host.Run(5, Step);
        body.Transform.Position = new Vector3(0, 0.5f, 0); // carried onto the floor while kinematic
        host.Run(20, Step);

        body.IsKinematic = false;
        host.Run(100, Step);

        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Gravity_off_keeps_a_body_floating_and_world_gravity_can_change()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Box(s, "float", new Vector3(0, 3, 0)).GetComponent<RigidBody>()!.UseGravity = false;
            Box(s, "fall", new Vector3(5, 3, 0));
        });
        host.Runtime.Physics.Gravity = new Vector3(0, -20f, 0);
        host.Run(25, Step);

        Assert.Equal(3f, host.Scene.Find("float")!.Transform.Position.Y, 4);
        // Half a second at 20 m/s²: about 2.5 m down.
        Assert.InRange(host.Scene.Find("fall")!.Transform.Position.Y, 0.2f, 0.8f);
    }

    [Fact]
    public void A_dynamic_body_parented_to_a_moving_object_moves_with_it_and_falls()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var belt = s.CreateObject("belt");
            belt.AddComponent<Mover>().Velocity = new Vector3(2f, 0, 0);
            Box(s, "item", new Vector3(0, 10, 0), parent: belt);
        });
        var item = host.Scene.Find("item")!;
        host.Run(50, Step); // one second

        Assert.Same(host.Scene.Find("belt")!.Transform, item.Transform.Parent);
        Assert.InRange(item.Transform.Position.X, 1.9f, 2.1f);
        // About 4.9 m of free fall in one second.
        Assert.InRange(item.Transform.Position.Y, 4.6f, 5.6f);
        Assert.InRange(item.GetComponent<RigidBody>()!.Velocity.Y, -10.5f, -9f);
    }

    [Fact]
    public void Setting_a_velocity_on_a_sleeping_body_wakes_it_and_moves_it()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 0.5f, 0));
        });
        var body = host.Scene.Get<RigidBody>("box");
        Assert.True(host.RunUntil(() => body.IsSleeping, 400, Step));
        var before = body.Transform.Position;

        body.Velocity = new Vector3(3f, 0, 0);
        host.Run(5, Step);

        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.X - before.X > 0.15f, $"moved to {body.Transform.Position}");
    }

    [Fact]
    public void Setting_an_angular_velocity_on_a_sleeping_body_turns_it()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 0.5f, 0));
        });
        var body = host.Scene.Get<RigidBody>("box");
        Assert.True(host.RunUntil(() => body.IsSleeping, 400, Step));

        body.AngularVelocity = new Vector3(0, 3f, 0);
        host.Run(3, Step);

        var yaw = MathF.Abs(body.Transform.EulerAngles.Y);
        Assert.True(yaw > 5f, $"turned {yaw} degrees");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Force_in_acceleration_mode_gives_the_same_velocity_change_whatever_the_mass(float mass)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var b = Box(s, "box", Vector3.Zero).GetComponent<RigidBody>()!;
            b.UseGravity = false;
            b.Mass = mass;
        });
        var body = host.Scene.Get<RigidBody>("box");
        host.Step(Step);
        for (var i = 0; i < 10; i++)
        {
            body.AddAcceleration(new Vector3(5f, 0, 0));
            host.Step(Step);
        }

        // Ten steps of 0.02 s at 5 m/s²: 1 m/s, the same for both masses (damping aside).
        Assert.InRange(body.Velocity.X, 0.98f, 1.0001f);
        Assert.Equal(0f, body.Velocity.Y, 5);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "crate", new Vector3(0, 0.5f, 0));
            var pusher = Box(s, "pusher", new Vector3(-2f, 0.5f, 0));
            pusher.GetComponent<RigidBody>()!.IsKinematic = true;
            pusher.AddComponent<Mover>().Velocity = new Vector3(2f, 0, 0);
        });
        host.Run(75, Step); // 1.5 s: the pusher travels 3 m, the crate is shoved ahead of it

        var pusher = host.Scene.Find("pusher")!.Transform.Position;
        var crate = host.Scene.Find("crate")!.Transform.Position;
        Assert.InRange(pusher.X, 0.95f, 1.05f);
        Assert.True(crate.X > pusher.X + 0.9f, $"crate at {crate}, pusher at {pusher}");
        Assert.InRange(pusher.Y, 0.499f, 0.501f);
    }

    [Theory]
    [InlineData(CapsuleAxis.Y, 1.0f)] // standing: half its height
    [InlineData(CapsuleAxis.X, 0.25f)] // lying: its radius
    [InlineData(CapsuleAxis.Z, 0.25f)]
    public void A_capsule_rests_on_the_floor_at_the_height_its_axis_gives(CapsuleAxis axis, float restY)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            var capsule = s.CreateObject("capsule");
            capsule.Transform.Position = new Vector3(0, 3, 0);
            var c = capsule.AddComponent<CapsuleCollider>();
            c.Radius = 0.25f;
            c.Height = 2f;
            c.Axis = axis;
            capsule.AddComponent<RigidBody>().CenterOfMass = Vector3.Zero;
        });
        host.Run(150, Step);
        Assert.InRange(host.Scene.Find("capsule")!.Transform.Position.Y, restY - 0.04f, restY + 0.04f);
    }

    [Fact]
    public void Scale_and_size_changes_are_taken_into_the_shapes()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var floor = Floor(s);
            floor.Transform.LocalScale = new Vector3(1, 3, 1); // top at 1.0 (the floor box is centred at -0.5)
            Box(s, "box", new Vector3(0, 3, 0));
        });
        var box = host.Scene.Find("box")!;
        host.Run(100, Step);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);

        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        host.Run(100, Step);
        Assert.InRange(box.Transform.Position.Y, 1.95f, 2.05f);

        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        host.Run(100, Step);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_body_moved_to_a_non_finite_position_keeps_its_last_pose_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        host.Load("t", s => Box(s, "box", Vector3.Zero).GetComponent<RigidBody>()!.UseGravity = false);
        host.Run(2, Step);
        host.Scene.Find("box")!.Transform.Position = new Vector3(float.PositiveInfinity, 0, 0);
        host.Run(3, Step);
        Assert.True(host.Log.WarningCount > 0);
        host.Scene.Find("box")!.Transform.Position = new Vector3(1, 0, 0);
        host.Run(3, Step);
        Assert.Equal(1f, host.Scene.Find("box")!.Transform.Position.X, 3);
    }

    /// <summary>A runaway value sets a non-finite pose in every step: one warning for each object, the rest counted.</summary>
    [Fact]
    public void Non_finite_poses_warn_once_per_object_and_are_counted_after_that()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Box(s, "a", Vector3.Zero).GetComponent<RigidBody>()!.UseGravity = false;
            Box(s, "b", new Vector3(3, 0, 0)).GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Run(2, Step);
        var (a, b) = (host.Scene.Find("a")!.Transform, host.Scene.Find("b")!.Transform);

        for (var i = 0; i < 50; i++)
        {
            a.Position = new Vector3(float.NaN, 0, 0);
            b.Position = new Vector3(0, float.NegativeInfinity, 0);
            host.Step(Step);
        }

        Assert.Equal(2, host.Log.WarningCount);
        Assert.Equal(2 * 49, host.Runtime.Physics.NonFinite.Unsaid);
    }
}

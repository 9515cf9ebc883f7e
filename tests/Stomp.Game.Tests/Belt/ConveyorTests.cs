using System.Numerics;
using Stomp.Engine.Physics;

namespace Stomp.Game.Tests.Belt;

public sealed class ConveyorTests
{
    // Friction between the body and the belt takes a little of the set velocity within each step.
    private const float Slip = 0.1f;

    [Fact]
    public void A_speed_of_zero_holds_resting_items_still()
    {
        using var rig = new BeltRig(speed: 0f);
        var box = rig.AddBox(2f);
        rig.Run(10);
        Assert.Equal(0f, rig.Conveyor.StartSpeed);
        Assert.Contains(box.SceneObject, rig.Conveyor._onBelt);
        var x = box.Position.X;
        rig.Seconds(2f);
        Assert.Equal(x, box.Position.X, 3);
        Assert.Equal(0f, box.Velocity.X, 3);
    }

    [Fact]
    public void Listed_items_ride_along_minus_x_at_the_belt_speed_and_keep_their_velocity_when_lifted()
    {
        using var rig = new BeltRig(speed: 2f);
        var box = rig.AddBox(2f);
        rig.Run(10);
        var x = box.Position.X;
        rig.Seconds(1f);
        Assert.InRange(x - box.Position.X, 2f - Slip, 2f);
        Assert.InRange(box.Velocity.X, -2f, -2f + Slip);

        // Lifted off, nothing drives it any more: it keeps the velocity it was last given.
        box.UseGravity = false;
        box.Position += new Vector3(0, 1f, 0);
        rig.Run(2);
        Assert.DoesNotContain(box.SceneObject, rig.Conveyor._onBelt);
        var last = box.Velocity;
        Assert.InRange(last.X, -2f, -2f + Slip);
        rig.Run(10);

        // Only the physics library's slight damping acts on it.
        Assert.InRange(box.Velocity.X, last.X * 1.0001f, last.X * 0.97f);
        Assert.InRange(box.Velocity.Y, last.Y * 1.0001f, last.Y * 0.97f);
    }

    [Fact]
    public void A_new_running_speed_reaches_items_at_the_second_step()
    {
        using var rig = new BeltRig(speed: 1f);
        var box = rig.AddBox(2f);
        rig.Run(10);
        rig.Conveyor.StartSpeed = 3f;

        rig.Run(1);
        Assert.InRange(box.Velocity.X, -1f, -1f + Slip);
        Assert.Equal(3f, rig.Conveyor.Speed);
        rig.Run(1);
        Assert.InRange(box.Velocity.X, -3f, -3f + Slip);
    }

    [Theory]
    [InlineData(2f, 0.02f, 0.8f)]
    [InlineData(-2f, 0.02f, 0.8f)]
    [InlineData(5f, 0.05f, 0.5f)]
    [InlineData(2f, 0.1f, 0f)]
    [InlineData(-3f, 0.2f, 0f)]
    public void Braking_keeps_a_share_of_the_speed_each_step_never_passes_zero_and_release_restores_it_in_one_step(float speed, float fixedStep, float kept)
    {
        using var rig = new BeltRig(speed);
        rig.Host.Runtime.Time.FixedDeltaTime = fixedStep;
        rig.AddBox(2f);
        rig.Run(5, fixedStep);
        rig.Conveyor._startStop = true;

        var expected = speed;
        for (var i = 0; i < 30; i++)
        {
            rig.Run(1, fixedStep);
            expected *= kept;
            if (MathF.Abs(expected) < Stomp.Game.Belt.Conveyor.StillSpeed)
            {
                expected = 0f;
            }

            Assert.Equal(expected, rig.Conveyor.Speed, 4);
            Assert.True(MathF.Sign(rig.Conveyor.Speed) != -MathF.Sign(speed), $"step {i}: {rig.Conveyor.Speed} passed 0");
        }

        rig.Conveyor._startStop = false;
        rig.Run(1, fixedStep);
        Assert.Equal(speed, rig.Conveyor.Speed);
    }

    /// <summary>A long brake ends at a standing belt, not in denormal numbers that never reach 0.</summary>
    [Fact]
    public void A_long_brake_brings_the_speed_to_exactly_zero()
    {
        using var rig = new BeltRig(2f);
        rig.Run(5);
        rig.Conveyor._startStop = true;

        rig.Seconds(12f);

        Assert.Equal(0f, rig.Conveyor.Speed);
    }

    [Fact]
    public void The_spawner_is_held_while_braked_and_the_next_item_comes_about_a_second_after_release()
    {
        using var rig = new BeltRig();
        rig.Run(1);
        rig.Conveyor._startStop = true;
        for (var i = 0; i < 200; i++)
        {
            rig.Run(1);

            // Set to 1 at the physics step, then counted down by this frame.
            Assert.Equal(1f - BeltRig.Step, rig.Spawner.TimeLeft, 4);
        }

        Assert.Empty(rig.Spawned());
        rig.Conveyor._startStop = false;
        var frames = 0;
        while (rig.Spawned().Count == 0 && frames < 200)
        {
            rig.Run(1);
            frames++;
        }

        Assert.InRange(frames * BeltRig.Step, 0.96f, 1.04f);
    }

    [Fact]
    public void An_object_touching_with_two_colliders_is_listed_twice_and_each_end_removes_one()
    {
        using var rig = new BeltRig(speed: 0f);
        var body = rig.AddBox(2f);
        body.GetComponent<BoxCollider>()!.Center = new Vector3(-0.3f, 0, 0);
        var second = rig.Scene.CreateObject("second", body.SceneObject);
        second.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        second.AddComponent<BoxCollider>().Size = new Vector3(BeltRig.BoxSize);
        rig.Run(10);
        Assert.Equal(2, rig.Conveyor._onBelt.Count(o => o == body.SceneObject));

        second.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Single(rig.Conveyor._onBelt, o => o == body.SceneObject);
        body.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Empty(rig.Conveyor._onBelt);
    }

    [Fact]
    public void The_readout_keeps_the_last_negative_x_step_of_the_first_item()
    {
        using var rig = new BeltRig(speed: 2f);
        var box = rig.AddBox(2f);
        rig.Run(20);
        var step = rig.Conveyor.lastDelta;
        Assert.InRange(step, -2f * BeltRig.Step, -(2f - Slip) * BeltRig.Step);
        Assert.Equal(step, rig.Conveyor.delta.X);

        // Moving towards +x: the readout follows, the last negative step stays.
        rig.Conveyor.StartSpeed = -2f;
        rig.Run(5);
        Assert.True(rig.Conveyor.delta.X > 0);
        Assert.Equal(step, rig.Conveyor.lastDelta, 5);

        // A first entry standing still: the readout repeats the last negative step along x.
        var post = rig.Scene.CreateObject("post");
        post.Transform.Position = rig.Conveyor.posOld;
        rig.Conveyor._onBelt.Insert(0, post);
        rig.Run(1);
        Assert.Equal(new Vector3(step, 0, 0), rig.Conveyor.delta);
        rig.Conveyor._onBelt.Remove(post);

        // Braked: no readout.
        rig.Conveyor._startStop = true;
        rig.Run(1);
        Assert.Equal(Vector3.Zero, rig.Conveyor.delta);
        Assert.Same(box.SceneObject, rig.Conveyor._onBelt[0]);
    }

    [Fact]
    public void The_drive_skips_entries_that_are_gone_or_carry_no_body()
    {
        using var rig = new BeltRig(speed: 2f);
        var box = rig.AddBox(2f);
        rig.Run(5);
        var gone = rig.Scene.CreateObject("gone");
        gone.Destroy();
        rig.Run(1);
        rig.Conveyor._onBelt.Insert(0, gone);
        rig.Conveyor._onBelt.Insert(1, rig.Scene.CreateObject("bodiless"));
        rig.Run(10);
        Assert.Equal(0, rig.Host.Log.ErrorCount);
        Assert.InRange(box.Velocity.X, -2f, -2f + Slip);
    }

    [Fact]
    public void The_speed_up_notice_moves_the_last_entry_to_the_front_and_is_dropped_when_the_belt_goes()
    {
        using var rig = new BeltRig(speed: 0f);
        rig.Run(1);
        Assert.Equal(1, rig.Registry.OnUpSpeedHandlerCount);

        // With nothing listed it does nothing.
        rig.Registry.RaiseOnUpSpeed();
        Assert.Empty(rig.Conveyor._onBelt);

        var first = rig.AddBox(2f);
        rig.Run(3);
        var last = rig.AddBox(4f);
        rig.Run(3);
        Assert.Equal(new[] { first.SceneObject, last.SceneObject }, rig.Conveyor._onBelt);
        rig.Registry.RaiseOnUpSpeed();
        Assert.Equal(new[] { last.SceneObject, last.SceneObject }, rig.Conveyor._onBelt);

        // Entries that are gone or carry no body are passed over.
        var post = rig.Scene.CreateObject("post");
        rig.Conveyor._onBelt[0] = first.SceneObject;
        rig.Conveyor._onBelt.Add(post);
        rig.Registry.RaiseOnUpSpeed();
        Assert.Equal(new[] { last.SceneObject, last.SceneObject, post }, rig.Conveyor._onBelt);
        rig.Conveyor._onBelt.Clear();
        rig.Conveyor._onBelt.Add(post);
        rig.Registry.RaiseOnUpSpeed();
        Assert.Equal(new[] { post }, rig.Conveyor._onBelt);
        rig.Run(1);
        rig.Conveyor._onBelt.Clear();
        rig.Run(3);

        rig.Conveyor.SceneObject.Destroy();
        rig.Run(1);
        Assert.Equal(0, rig.Registry.OnUpSpeedHandlerCount);
    }

    [Fact]
    public void Braking_without_a_spawner_on_the_registry_warns_once_and_still_brakes()
    {
        using var rig = new BeltRig(speed: 2f);
        rig.Registry.Create = null;
        rig.Run(1);
        rig.Conveyor._startStop = true;
        rig.Run(20);
        Assert.Equal(1, rig.Host.Log.WarningCount);
        Assert.Equal(0, rig.Host.Log.ErrorCount);
        Assert.True(rig.Conveyor.Speed < 0.1f);
    }
}

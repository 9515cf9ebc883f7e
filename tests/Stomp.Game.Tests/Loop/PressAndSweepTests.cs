/*
 * Drives the leg with pointer presses, slides and releases, and checks which clip it plays and
 * whether the belt stops. A press is decided a little after it is made, so the tests wait with
 * AwaitDecision or step past the delay before they read the leg's state. A stomp stops the belt
 * until the lift restarts it, while a sweep leaves it running and throws the item through an event
 * in its clip. Each test builds its own fixture, so no state passes between them.
 */
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>How a press becomes a stomp or a sweep, and the flags that follow.</summary>
public sealed class PressAndSweepTests
{
    /// <summary>
    /// The limit of 20 pixels is exclusive in both directions: 20 and -20 still stomp, 21 and -21
    /// sweep. With isBrush off even 300 pixels stomps. A null tag means that no item is placed and
    /// the belt is held instead. In the last row the sweep wins over the item's own stomp.
    /// </summary>
    [Theory]
    [InlineData(20f, true, null, "Down")]
    [InlineData(-20f, true, null, "Down")]
    [InlineData(21f, true, null, "BrushOff")]
    [InlineData(-21f, true, null, "BrushOff")]
    [InlineData(21f, false, null, "Down")]
    [InlineData(300f, false, null, "Down")]
    [InlineData(0f, true, Tags.Obstacle, "Crush")]
    [InlineData(0f, true, Tags.ObstacleHigh, "CrushHigh")]
    [InlineData(0f, true, Tags.ObstacleSlow, "CrushSlow")]
    [InlineData(20f, true, Tags.ObstacleHigh, "CrushHigh")]
    [InlineData(21f, true, Tags.ObstacleSlow, "BrushOff")]
    public void The_stomp_follows_the_item_s_tag_and_a_sideways_move_beyond_20_pixels_sweeps_when_allowed(float dx, bool isBrush, string? tag, string expected)
    {
        using var f = StompFixture.Playing();
        if (tag is null)
        {
            f.Step();
            f.HoldBelt();
        }
        else
        {
            Assert.Same(f.HoldNearestItemAt(StompFixture.UnderSoleX, tag), f.Current);
        }

        f.Leg.isBrush = isBrush;

        f.PressAndSlide(dx);
        Assert.Equal(expected, f.AwaitDecision());
        // A stomp holds the belt; a sweep leaves it running.
        Assert.Equal(expected != "BrushOff", f.Leg.IsConveyorStopped);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_press_with_nothing_under_the_foot_plays_Down_and_the_lift_restarts_the_belt()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var before = f.Belt.Position.X;
        f.Press();
        Assert.Equal("Down", f.AwaitDecision());
        Assert.True(f.Leg.IsConveyorStopped);
        // The position is read after the decision has stopped the belt, so an exactly equal value
        // 0.3 s later proves a full stop and not just a slower belt.
        var held = f.Belt.Position.X;
        f.Seconds(0.3f);
        Assert.Equal(held, f.Belt.Position.X);
        Assert.Equal(0, f.State.item);

        f.Release();
        f.StepUntil(() => f.LegState == "Up", 0.3f, "the lift starts");
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 0.3f, "the lift clip restarts the belt");
        f.Seconds(0.2f);
        Assert.True(f.Belt.Position.X < held);
        // The belt travels towards minus x, so a smaller X means that it moved. This line shows
        // that it was still running between the first reading and the decision.
        Assert.True(before > held);
    }

    [Fact]
    public void A_sweep_throws_the_item_off_the_belt_and_its_release_sends_no_Up()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);
        Assert.Same(item, f.Current);
        // The two fragments lie on either side of the 0.5 limit, at 0.45 and 0.55. They are made
        // before the press because the throw happens later, inside the sweep clip.
        var near = Piece(f, item, 0.45f);
        var far = Piece(f, item, 0.55f);

        f.PressAndSlide(60f);
        Assert.Equal("BrushOff", f.AwaitDecision());
        Assert.True(f.Leg.IsBrushingOff);
        var body = item.GetComponent<RigidBody>()!;
        // The cleared kinematic flag marks the frame of the throw. The velocities are read right
        // there, since gravity would soon pull Y below 5.
        f.StepUntil(() => !body.IsKinematic, 0.5f, "the sweep clip's BrushOff event throws the item");
        Assert.Null(item.Transform.Parent);
        Assert.Equal(5f, body.Velocity.Y, 1);
        Assert.Equal(10f, body.Velocity.Z, 1);
        // The spin: (100 + r, r, r) with r drawn from [-100, 100].
        var w = body.AngularVelocity;
        Assert.Equal(w.Y, w.Z, 1);
        Assert.InRange(w.Y, -100f, 100f);
        // Subtracting Y cancels the random part: with r = 40 the spin is (140, 40, 40) and the
        // difference is 100.
        Assert.Equal(100f, w.X - w.Y, 0);
        Assert.Equal(Tags.Obstacle, item.Tag);

        // Bodies under the item within 0.5 units go along; one farther away stays on the belt.
        Assert.False(near.IsKinematic);
        Assert.Equal(5f, near.Velocity.Y, 1);
        Assert.True(far.IsKinematic);
        Assert.Equal(Vector3.Zero, far.Velocity);

        // Release during the sweep: no "Up", and the sweep state ends.
        f.Release();
        Assert.False(f.SawLegStateWithin("Up", 60));
        Assert.False(f.Leg.IsBrushingOff);
        Assert.Equal("Idle", f.LegState);
        // The swept packet is well off the side of the belt and falling.
        Assert.True(item.Transform.Position.Z > 2f, $"z = {item.Transform.Position.Z}");
        Assert.Equal(0, f.State.item);
    }

    /// <summary>A small kinematic fragment under the item, <paramref name="distance"/> above its centre.</summary>
    private static RigidBody Piece(StompFixture f, Obstacle item, float distance)
    {
        var piece = f.Scene.CreateObject("Piece", item.SceneObject);
        piece.Tag = Tags.Pieces;
        piece.Transform.LocalPosition = Vector3.Zero;
        // Position is set in world space, so the distance holds whatever scale the parent item
        // has.
        piece.Transform.Position = item.Transform.Position + new Vector3(0f, distance, 0f);
        var body = piece.AddComponent<RigidBody>();
        // Starting as kinematic keeps the fragment in place on the item, and lets the test
        // recognise a thrown one by the cleared flag.
        body.IsKinematic = true;
        return body;
    }

    [Fact]
    public void Up_in_the_raised_pose_plays_a_lift_that_lets_the_belt_run_again()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX, "Untagged");
        Assert.Same(item, f.Current);
        f.State.isPlay = true;

        // A tag outside the stomp table: the belt is held and no stomp plays.
        f.Press();
        // This outlasts the 0.1 s decision delay, so "Idle" below means that the decision chose no
        // clip, not that it is still to come.
        f.Seconds(0.2f);
        Assert.True(f.Leg.IsConveyorStopped);
        Assert.Equal("Idle", f.LegState);

        f.Release();
        // The foot never went down, so the release plays "Lift" here and not the "Up" that follows
        // a stomp.
        Assert.True(f.SawLegStateWithin("Lift", 20));
        f.StepUntil(() => f.LegState == "Idle", 1f, "the lift ends in the raised pose");
        Assert.False(f.Leg.IsConveyorStopped);
        var x = f.Belt.Position.X;
        f.Seconds(0.2f);
        Assert.True(f.Belt.Position.X < x, "the belt runs again");
        Assert.Equal(0, f.State.item);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void The_belt_root_moves_along_its_own_minus_x_rotated_and_unscaled(float yaw)
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.Belt.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        f.Belt.LocalScale = new Vector3(2f, 2f, 2f);
        var before = f.Belt.Position;
        f.Step(60);
        var moved = f.Belt.Position - before;
        // This is the distance for 60 steps at ConveyorSpeed along the rotated minus x. The scale
        // of 2 is left out on purpose: a belt that moved in scaled local units would go twice as
        // far and fail.
        var along = Vector3.Transform(-Vector3.UnitX, f.Belt.Rotation) * f.State.ConveyorSpeed * 60 * StompFixture.Dt;
        Assert.Equal(along.X, moved.X, 3);
        Assert.Equal(along.Z, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Fact]
    public void Presses_are_ignored_while_the_leg_is_not_in_play_but_debug_keys_still_work()
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.State.isLegPlay = false;
        f.Press();
        f.Seconds(0.3f);
        Assert.Equal("Idle", f.LegState);
        Assert.False(f.Leg.IsConveyorStopped);
        f.Release();

        // The key works although isLegPlay is still false: it fills the item count to its maximum
        // and raises the level by one.
        f.Host.Key(Key.X).Step();
        f.Step();
        Assert.Equal(f.State.itemMaxCount, f.State.item);
        Assert.Equal(f.StartLevel + 1, f.State.level);
    }
}

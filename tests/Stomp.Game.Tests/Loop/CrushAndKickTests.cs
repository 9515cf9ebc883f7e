/*
 * Plays whole stomps in a running StompFixture and checks what the impact does to the item, the
 * count, the leg and the belt. A test first holds an item at an x under the sole or under the toe,
 * then presses; AwaitDecision returns the leg's choice, "Crush", "Down" or "Trap". The effects
 * come later, from events in the leg's clips, so the tests step until a condition holds within a
 * time limit instead of checking right after the press.
 */
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>What the impact does: count and crush under the sole, kick under the toe, traps, fragments.</summary>
public sealed class CrushAndKickTests
{
    [Fact]
    public void A_stomp_counts_a_plain_item_once_and_a_second_stomp_does_not_count_it_again()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);

        f.Press();
        Assert.Equal("Crush", f.AwaitDecision());
        f.StepUntil(() => f.State.item == 1, 0.3f, "the stomp clip's Crash counts the item");
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal("Crush", item.anim.CurrentStateName());
        Assert.True(item._flattenFX!.IsPlaying);
        f.Seconds(0.2f);
        f.Release();
        f.StepUntil(() => f.LegState == "Idle", 1f, "the leg is raised again");

        // Stepping on the flattened packet again: "Down", not counted.
        f.HoldBelt();
        // The second press proves something only if the leg still has the same packet as its
        // current item.
        Assert.Same(item, f.Current);
        f.Press();
        Assert.Equal("Down", f.AwaitDecision());
        f.Seconds(0.3f);
        Assert.Equal(1, f.State.item);
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal("Flattened", item.anim.CurrentStateName());
        // A body that is still kinematic shows that the second stomp did not kick the packet
        // either.
        Assert.True(item.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_quick_tap_over_an_item_crushes_and_counts_it_however_short_the_press(int heldFrames)
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);
        Assert.Same(item, f.Current);

        // Pressed and released in the same frame (0), or after a few frames: a normal mouse click.
        f.Host.PointerDown(StompFixture.PressPoint.X, StompFixture.PressPoint.Y);
        // With 0 the pointer goes down and up before any frame runs, so the leg meets both events
        // in one step.
        if (heldFrames > 0)
        {
            f.Step(heldFrames);
        }

        f.Host.PointerUp();
        f.Step();
        Assert.Equal("Crush", f.AwaitDecision());
        // Both conditions are needed: the leg must be up and the belt released. A tap that lost
        // its release would leave the leg down until the time limit fails the test.
        f.StepUntil(() => f.LegState == "Idle" && !f.Leg.IsConveyorStopped, 1.5f, "the leg is raised and the belt runs again");
        Assert.Equal(1, f.State.item);
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// Rows are held frames, gap frames and clicks: (1, 3, 10) is ten clicks of four frames each,
    /// 40 frames in all. No item is placed and no count is checked; the test asks only that the leg
    /// and the belt recover.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(1, 3, 10)]
    [InlineData(1, 8, 2)]
    public void Quick_clicks_in_a_row_end_with_the_leg_raised_and_the_belt_running(int heldFrames, int gapFrames, int clicks)
    {
        using var f = StompFixture.Playing();
        f.Seconds(1f);
        for (var i = 0; i < clicks; i++)
        {
            f.Host.PointerDown(StompFixture.PressPoint.X, StompFixture.PressPoint.Y);
            f.Step(heldFrames);
            f.Host.PointerUp();
            f.Step(gapFrames);
        }

        f.StepUntil(() => f.LegState == "Idle" && !f.Leg.IsConveyorStopped, 3f, "the leg is raised and the belt runs again");
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The side of the kick and its spin vary, so several seeds are run and the checks below fix
    /// sizes and relations instead of one exact vector.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void An_item_under_the_toe_is_kicked_aside_uncounted(int seed)
    {
        using var f = StompFixture.Playing(seed);
        var item = f.HoldNearestItemAt(StompFixture.UnderToeX);
        Assert.Same(item.Transform, f.Toe.trans);
        Assert.Same(item, f.Current);

        f.Press();
        Assert.Equal("Down", f.AwaitDecision());
        var body = item.GetComponent<RigidBody>()!;
        // The item's body is kinematic until it is kicked, so the change marks the frame of the
        // impact and the velocities are read right after it.
        f.StepUntil(() => !body.IsKinematic, 0.3f, "Crash kicks the item");
        var v = body.Velocity;
        // The kick is (4.5, 3, 5) or (-4.5, 3, -5): X and Z always share their sign, and only that
        // sign changes.
        Assert.Equal(3f, v.Y, 2);
        Assert.Equal(4.5f, MathF.Abs(v.X), 2);
        Assert.Equal(5f, MathF.Abs(v.Z), 2);
        Assert.Equal(MathF.Sign(v.X), MathF.Sign(v.Z));
        var w = body.AngularVelocity;
        // Y and Z share one spin r between -50 and 50, and X is r plus or minus 200 with the sign
        // of the kick. With r = 20 and a kick towards +x the spin is (220, 20, 20).
        Assert.Equal(w.Y, w.Z, 3);
        Assert.InRange(w.Y, -50f, 50f);
        Assert.Equal(200f * MathF.Sign(v.X), w.X - w.Y, 1);

        Assert.Equal(0, f.State.item);
        Assert.Equal(Tags.Obstacle, item.Tag);
        f.Seconds(1.5f);
        // It tumbles off the belt's side and falls out of view.
        Assert.True(MathF.Abs(item.Transform.Position.Z) > 1.5f);
        Assert.True(item.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_trap_is_never_kicked_and_its_clip_catches_and_frees_the_leg()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderToeX, Tags.Trap);
        Assert.Same(item.Transform, f.Toe.trans);

        f.Press();
        Assert.Equal("Trap", f.AwaitDecision());
        Assert.True(f.Leg.IsConveyorStopped);
        f.StepUntil(() => f.Leg.IsTrapped, 0.3f, "the trap clip's Trap event catches the leg");
        // Releasing while caught lifts nothing.
        f.Release();
        f.Seconds(0.2f);
        Assert.Equal("Trap", f.LegState);

        // A press over the trap while caught sends no trigger but still holds the belt.
        f.Press();
        f.Seconds(0.15f);
        // The leg state reads "Trap" whether or not a second trigger was sent, so the trigger
        // itself has to be checked.
        Assert.False(f.LegAnimator.IsTriggerSet("Trap"));
        Assert.Equal("Trap", f.LegState);
        Assert.True(f.Leg.IsConveyorStopped);
        f.Release();

        f.StepUntil(() => !f.Leg.IsTrapped, 1.5f, "TrapExit frees the leg");
        // TrapExit frees the belt but also switches the lift off, so the leg rises only through
        // its clip and a late release cannot start a lift.
        Assert.False(f.Leg.IsButtonUpEnabled);
        Assert.False(f.Leg.IsConveyorStopped);
        f.StepUntil(() => f.LegState == "Idle", 1f, "the trap clip returns to the raised pose by itself");

        // An impact on a trap at the toe counts it and springs it where it lies; never a kick.
        f.Leg.Crash();
        Assert.Equal(1, f.State.item);
        // A kick would have made the body non-kinematic, as it does for an item under the toe.
        Assert.True(item.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotNull(item.Transform.Parent);
    }

    [Fact]
    public void A_release_after_TrapExit_lifts_nothing()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX, Tags.Trap);

        f.Press();
        Assert.Equal("Trap", f.AwaitDecision());
        // The lift being switched off is the sign that TrapExit has run; a release before that
        // would test the caught leg instead.
        f.StepUntil(() => !f.Leg.IsButtonUpEnabled, 1.5f, "TrapExit");
        f.Release();
        Assert.False(f.SawLegStateWithin("Up", 60));
        // The next press enables the lift again.
        f.Press();
        Assert.True(f.Leg.IsButtonUpEnabled);
    }

    [Fact]
    public void Fragments_entering_and_leaving_either_volume_change_nothing()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);
        // The queue and the toe count are recorded with the item already in place, so any
        // difference later comes from the fragment.
        var queue = f.Leg.QueueLength;
        var toe = f.Toe.Count;
        Assert.Same(item, f.Current);

        var piece = f.Scene.CreateObject("Piece");
        piece.Tag = Tags.Pieces;
        piece.Transform.Position = new Vector3(0.6f, 0.2f, 0f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        // A kinematic body does not fall, so the fragment stays where it is put while the frames
        // run.
        piece.AddComponent<RigidBody>().IsKinematic = true;
        f.Step(3);
        Assert.Same(item, f.Current);
        Assert.Equal(queue, f.Leg.QueueLength);
        Assert.Equal(toe, f.Toe.Count);
        Assert.Null(f.Toe.trans);

        // The fragment is moved away first and destroyed only some frames later, so that leaving a
        // volume and vanishing are checked as separate events.
        piece.Transform.Position = new Vector3(0f, 10f, 0f);
        f.Step(3);
        piece.Destroy();
        f.Step(3);
        Assert.Same(item, f.Current);
        Assert.Equal(queue, f.Leg.QueueLength);
    }
}

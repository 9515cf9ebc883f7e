using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>How a press becomes a stomp or a sweep, and the flags that follow.</summary>
public sealed class PressAndSweepTests
{
    [Theory]
    [InlineData(20f, true, "Down")]
    [InlineData(-20f, true, "Down")]
    [InlineData(21f, true, "BrushOff")]
    [InlineData(-21f, true, "BrushOff")]
    [InlineData(21f, false, "Down")]
    [InlineData(300f, false, "Down")]
    public void A_sideways_move_beyond_20_pixels_sweeps_only_when_sweeping_is_allowed(float dx, bool isBrush, string expected)
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.HoldBelt();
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
        var held = f.Belt.Position.X;
        f.Seconds(0.3f);
        Assert.Equal(held, f.Belt.Position.X);
        Assert.Equal(0, f.State.item);

        f.Release();
        f.StepUntil(() => f.LegState == "Up", 0.3f, "the lift starts");
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 0.3f, "the lift clip restarts the belt");
        f.Seconds(0.2f);
        Assert.True(f.Belt.Position.X < held);
        Assert.True(before > held);
    }

    [Fact]
    public void A_sweep_throws_the_item_off_the_belt_and_its_release_sends_no_Up()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);
        Assert.Same(item, f.Current);

        f.PressAndSlide(60f);
        Assert.Equal("BrushOff", f.AwaitDecision());
        Assert.True(f.Leg.IsBrushingOff);
        var body = item.GetComponent<RigidBody>()!;
        f.StepUntil(() => !body.IsKinematic, 0.5f, "the sweep clip's BrushOff event throws the item");
        Assert.Null(item.Transform.Parent);
        Assert.Equal(5f, body.Velocity.Y, 1);
        Assert.Equal(10f, body.Velocity.Z, 1);
        Assert.Equal(Tags.Obstacle, item.Tag);

        // Release during the sweep: no "Up", and the sweep state ends.
        f.Release();
        Assert.False(f.SawLegStateWithin("Up", 60));
        Assert.False(f.Leg.IsBrushingOff);
        Assert.Equal("Idle", f.LegState);
        // The swept packet is well off the side of the belt and falling.
        Assert.True(item.Transform.Position.Z > 2f, $"z = {item.Transform.Position.Z}");
        Assert.Equal(0, f.State.item);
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

        f.Host.Key(Key.X).Step();
        f.Step();
        Assert.Equal(f.State.itemMaxCount, f.State.item);
        Assert.Equal(f.StartLevel + 1, f.State.level);
    }
}

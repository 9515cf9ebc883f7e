namespace Stomp.Game.Tests.Loop;

/// <summary>Presses that follow each other within the decision delay each come to their own decision.</summary>
public sealed class OverlappingPressTests
{
    [Fact]
    public void A_second_press_while_the_first_still_waits_makes_its_own_decision()
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.HoldBelt();
        f.Leg.isBrush = true;
        var host = f.Host;

        // Press, release and press again inside 0.1 s, then slide sideways: the first press
        // sweeps, the release ends that sweep's flag, and only the second press's own decision,
        // 0.1 s after it, sweeps again.
        host.PointerDown(270, 700).Step(StompFixture.Dt);
        host.PointerUp(270, 700).Step(StompFixture.Dt);
        host.PointerDown(270, 700).Step(StompFixture.Dt);
        host.PointerMove(300, 700).Step(StompFixture.Dt);
        Assert.False(f.Leg.IsBrushingOff);
        host.Run(3, StompFixture.Dt); // the first press's decision, 0.1 s after it
        Assert.True(f.Leg.IsBrushingOff);
        host.Step(StompFixture.Dt); // the release's
        Assert.False(f.Leg.IsBrushingOff);
        host.Step(StompFixture.Dt); // the second press's
        Assert.True(f.Leg.IsBrushingOff);
    }
}

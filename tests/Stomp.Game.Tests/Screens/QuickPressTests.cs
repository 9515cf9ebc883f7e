using Stomp.Engine.Hosting;

namespace Stomp.Game.Tests.Screens;

/// <summary>Presses of any length, a quick click included, keep the stomp game going level after level, NEXT LEVEL pressed the same way.</summary>
public sealed class QuickPressTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Presses_held_a_few_frames_crush_through_three_next_levels(int holdFrames)
    {
        using var f = StompFixture.Playing(5);
        var host = f.Host;
        var win = f.Scene.Find("WinPanel")!;
        var next = f.Scene.Find("NextButton")!;
        var start = f.State.level;
        var frames = 0;
        while (f.State.level < start + 3 || win.ActiveInHierarchy)
        {
            Assert.True(frames < 60 * 240, $"at level {f.State.level} with {f.State.item} crushed after {frames} frames");
            if (win.ActiveInHierarchy)
            {
                UiClicks.AwaitArmed(host, next, Dt);
                var at = UiClicks.Centre(next);
                Press(host, at.X, at.Y, holdFrames);
                Assert.False(win.ActiveInHierarchy);
                Assert.Equal(0, f.State.item);
            }
            else if (f.State.isLegPlay && f.ItemUnderSole && f.LegState == "Idle")
            {
                var before = f.State.item;
                Press(host, StompFixture.PressPoint.X, StompFixture.PressPoint.Y, holdFrames);
                host.Run(40, Dt);
                frames += 40;
                Assert.True(f.State.item > before || f.State.level > start, $"a press held {holdFrames} frames on an item under the sole crushed nothing at level {f.State.level}");
            }

            host.Step(Dt);
            frames++;
        }

        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>A press at a point held <paramref name="holdFrames"/> frames (0: down and up in one frame), then one frame for the release.</summary>
    private static void Press(HeadlessHost host, float x, float y, int holdFrames)
    {
        host.PointerDown(x, y);
        if (holdFrames > 0)
        {
            host.Step(Dt).Run(holdFrames - 1, Dt);
        }

        host.PointerUp(x, y).Step(Dt);
    }
}

using Stomp.Desktop.Hosting;

namespace Stomp.Desktop.Tests;

public class FrameRatePolicyTests
{
    [Theory]
    [InlineData(60, false, true, true, false, 60)] // played in the focused window
    [InlineData(0, false, true, true, false, 60)] // no target of the game's own: the window's default
    [InlineData(60, true, true, true, false, FrameRatePolicy.IdleFrameRate)] // paused
    [InlineData(60, false, true, false, false, FrameRatePolicy.IdleFrameRate)] // the focus went to another window
    [InlineData(60, false, false, false, false, 60)] // never focused: no window manager to tell
    [InlineData(60, true, true, false, true, 60)] // a replay keeps its pace
    [InlineData(10, true, true, false, false, 10)] // a game target below the idle rate stays
    public void The_window_runs_slowly_while_paused_or_in_the_background(int gameTarget, bool paused, bool hadFocus, bool focused, bool replay, int expected)
    {
        Assert.Equal(expected, FrameRatePolicy.Target(gameTarget, 60, paused, hadFocus, focused, replay));
    }
}

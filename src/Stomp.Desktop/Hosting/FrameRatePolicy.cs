namespace Stomp.Desktop.Hosting;

/// <summary>
/// The window's frame-rate cap: the game's own target while it is played, and a low rate while
/// the game is paused (its clock stands) or the window has lost the focus it had, as desktop
/// games do, so a game left paused or in the background costs little. A window that was never
/// focused (no window manager, as under a bare X server) cannot tell and keeps the game's rate;
/// so does a replay, whose frames are the file's.
/// </summary>
public static class FrameRatePolicy
{
    /// <summary>Frames per second while paused or in the background.</summary>
    public const int IdleFrameRate = 20;

    public static int Target(int gameTarget, int defaultRate, bool paused, bool hadFocus, bool focused, bool replay)
    {
        var rate = gameTarget > 0 ? gameTarget : defaultRate;
        if (replay)
        {
            return rate;
        }

        var background = hadFocus && !focused;
        return paused || background ? Math.Min(rate, IdleFrameRate) : rate;
    }
}

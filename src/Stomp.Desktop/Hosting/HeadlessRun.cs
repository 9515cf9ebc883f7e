using Stomp.Desktop.Automation;

namespace Stomp.Desktop.Hosting;

/// <summary>Runs the frames with no window and no Raylib call at all, as fast as it can.</summary>
public static class HeadlessRun
{
    public static void Run(GameSession session, IInputSource? input, long frames)
    {
        ArgumentNullException.ThrowIfNull(session);
        while (session.FramesRun < frames && !session.Runtime.App.QuitRequested)
        {
            input?.Collect(session.FramesRun, session.PendingEvents);
            session.Step();
        }
    }
}

using Stomp.Engine.Hosting;
using Stomp.Game.Content;

namespace Stomp.TestSupport;

/// <summary>
/// The stomp scene in a headless host, brought into play the way a player does it: load
/// "TestToVortel_2", then tap the start panel's button (when the display has one) until the
/// belt runs. Benchmarks and tests start from here.
/// </summary>
public static class StompSession
{
    /// <summary>A host with the game's scenes, the stomp scene loaded.</summary>
    public static HeadlessHost Load(int seed)
    {
        var host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        host.Load(StompContent.StompSceneName);
        return host;
    }

    /// <summary>
    /// Steps until the level is being played, tapping the start or win panel's button when
    /// one shows. Returns whether play began within <paramref name="maxFrames"/>.
    /// </summary>
    public static bool StartPlay(HeadlessHost host, GameView view, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(view);
        for (var i = 0; i < maxFrames; i++)
        {
            if (view.Readout is { IsPlay: true, IsLegPlay: true })
            {
                return true;
            }

            if (view.PlayButtonRect is { } rect)
            {
                var x = rect.X + rect.Width / 2;
                var y = rect.Y + rect.Height / 2;
                host.PointerDown(x, y).Step();
                host.PointerUp(x, y).Step();
                continue;
            }

            host.Step();
        }

        return view.Readout is { IsPlay: true, IsLegPlay: true };
    }
}

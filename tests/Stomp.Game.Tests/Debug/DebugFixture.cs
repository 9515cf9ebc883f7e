using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content.Debug;
using Stomp.Game.Debug;

namespace Stomp.Game.Tests.Debug;

/// <summary>
/// Two small scenes that carry the game's debug overlay, loaded through a catalogue in a
/// headless host (in-memory settings); presses are pointer events queued for a frame.
/// </summary>
public sealed class DebugFixture : IDisposable
{
    public const string First = "Plain";
    public const string Second = "Other";

    public DebugFixture(WidgetType startWith = WidgetType.Base, Action<HeadlessHost>? beforeLoad = null)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Register(First, _ => { });
        catalogue.Register(Second, _ => { });
        catalogue.AddOverlay(scene => Parts = DebugOverlay.Build(scene, startWith));
        Host = new HeadlessHost(1, catalogue);
        beforeLoad?.Invoke(Host);
        Host.Load(First);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public DebugOverlayParts Parts { get; private set; } = null!;

    public SettingsStore Settings => Host.Runtime.Settings!;

    public DebugConsole Console => Host.Runtime.DebugConsole;

    /// <summary>The live floating panels, in creation order.</summary>
    public List<PanelWidget> Panels => Host.Scene.FindComponents<PanelWidget>();

    public PanelWidget Panel => Assert.Single(Panels);

    /// <summary>A point on the panel's own background (its top edge), away from its buttons.</summary>
    public Vector2 GrabPoint
    {
        get
        {
            var r = Panel._panel.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + 3);
        }
    }

    public static Vector2 Centre(ScreenRect r) => UiClicks.Centre(r);

    public static Vector2 Centre(Component c) => UiClicks.Centre(c.SceneObject);

    public DebugFixture Tap(Vector2 at)
    {
        Host.PointerDown(at.X, at.Y).Step();
        Host.PointerUp(at.X, at.Y).Step();
        return this;
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps of a frame each to <paramref name="to"/>, releases there.</summary>
    public DebugFixture Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from.X, from.Y).Step();
        for (var k = 1; k <= steps; k++)
        {
            var p = Vector2.Lerp(from, to, k / (float)steps);
            Host.PointerMove(p.X, p.Y).Step();
        }

        Host.PointerUp(to.X, to.Y).Step();
        return this;
    }

    public void Dispose() => Host.Dispose();
}

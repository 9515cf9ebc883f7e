using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests;

/// <summary>Where a player presses a UI control (the middle of its rectangle on screen), and a click there: press in one frame, release in the next.</summary>
internal static class UiClicks
{
    public static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    public static Vector2 Centre(SceneObject control) => Centre(control.GetComponent<RectTransform>()!.ScreenRect);

    /// <summary>
    /// Clicks a control as a player does: once its panel has come up and takes presses (a panel
    /// that has just appeared holds its buttons back for a moment), a press and a release on it.
    /// </summary>
    public static void Click(HeadlessHost host, SceneObject control, float? dt = null)
    {
        AwaitArmed(host, control, dt);
        var at = Centre(control);
        host.PointerDown(at.X, at.Y).Step(dt);
        host.PointerUp(at.X, at.Y).Step(dt);
    }

    /// <summary>Steps frames until no panel around the control still holds its buttons back (at most two seconds).</summary>
    public static void AwaitArmed(HeadlessHost host, SceneObject control, float? dt = null)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<PanelArming>() is { } arming)
            {
                var frames = (int)MathF.Ceiling(2f / (dt ?? host.Dt));
                host.RunUntil(() => !arming.IsWaiting, frames, dt);
                return;
            }
        }
    }
}

using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Tests;

/// <summary>Where a player presses a UI control (the middle of its rectangle on screen), and a click there: press in one frame, release in the next.</summary>
internal static class UiClicks
{
    public static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    public static Vector2 Centre(SceneObject control) => Centre(control.GetComponent<RectTransform>()!.ScreenRect);

    public static void Click(HeadlessHost host, SceneObject control, float? dt = null)
    {
        var at = Centre(control);
        host.PointerDown(at.X, at.Y).Step(dt);
        host.PointerUp(at.X, at.Y).Step(dt);
    }
}

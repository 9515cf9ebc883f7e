using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Hud;

/// <summary>
/// Gives a scene that has no pause panel of its own the common one, on a canvas of its own above
/// the scene's HUD, so Escape pauses in every scene. The catalogue adds it after each scene's builder.
/// </summary>
public static class PauseOverlay
{
    /// <summary>Above the scenes' HUDs, below the debug panels.</summary>
    public const int SortingOrder = 800;

    public static void Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.FindComponent<EscapePause>() is not null)
        {
            return;
        }

        var canvasObj = scene.CreateObject("PauseHUD");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceSize = HudStyle.ReferenceSize;
        canvas.SortingOrder = SortingOrder;
        HudBuilder.Stretch(canvasObj.AddComponent<RectTransform>());
        HudBuilder.PausePanel(scene, canvasObj, canvasObj);
    }
}

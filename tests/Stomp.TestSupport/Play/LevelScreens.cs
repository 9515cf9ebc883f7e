using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.TestSupport;

/// <summary>
/// Finds the level screens of the running game: whether the start or the win panel is shown,
/// and the screen rectangle of the button on it that starts the next level; likewise the pause
/// button and the pause overlay's resume button. The player clicks those rectangles with the
/// pointer, as a person would; nothing here calls the game directly.
/// </summary>
public static class LevelScreens
{
    /// <summary>Names the display gives its pause and resume buttons.</summary>
    public const string PauseButtonName = "PauseButton";

    public const string ResumeButtonName = "ResumeButton";

    public static bool WinPanelShown(GameView view) => Shown(Controller(view)?.winPanel);

    public static bool StartPanelShown(GameView view) => Shown(Controller(view)?.startPanel);

    /// <summary>The button of the win panel, else of the start panel, when one is shown and can be pressed.</summary>
    public static ScreenRect? PlayButtonRect(GameView view)
    {
        var ui = Controller(view);
        if (ui is null)
        {
            return null;
        }

        return ButtonRect(Shown(ui.winPanel) ? ui.winPanel : null)
            ?? ButtonRect(Shown(ui.startPanel) ? ui.startPanel : null);
    }

    /// <summary>The named button's rectangle while it is shown and can be pressed.</summary>
    public static ScreenRect? NamedButtonRect(GameView view, string name)
    {
        ArgumentNullException.ThrowIfNull(view);
        var obj = view.FindShown(name);
        return obj is null ? null : ButtonRect(obj);
    }

    private static UIController2? Controller(GameView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return view.State?.uiController;
    }

    private static bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true, IsAlive: true };

    private static ScreenRect? ButtonRect(SceneObject? root)
    {
        var button = root?.GetComponent<Button>() ?? root?.GetComponentInChildren<Button>();
        if (button is not { IsInteractable: true } || button.RectTransform is not { } rect)
        {
            return null;
        }

        var r = rect.ScreenRect;
        return r.Width > 0 && r.Height > 0 ? r : null;
    }
}

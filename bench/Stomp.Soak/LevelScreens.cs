using Stomp.Engine.Platform;

namespace Stomp.Soak;

/// <summary>
/// Finds the level screens of the running game: whether the start or the win panel is shown,
/// and the screen rectangle of the button on it that starts the next level. The player clicks
/// that rectangle with the pointer, as a person would; nothing here calls the game directly.
/// </summary>
public static class LevelScreens
{
    // The display has no panels yet: play starts with the scene, and a won level leaves the game
    // idle, from which only a restart goes on.
    public static bool WinPanelShown(GameView view) => false;

    public static bool StartPanelShown(GameView view) => false;

    public static ScreenRect? PlayButtonRect(GameView view) => null;
}

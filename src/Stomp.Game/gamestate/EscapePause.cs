using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.GameState;

/// <summary>
/// What a desktop player expects of Escape: the first press pauses (the pause panel comes up and
/// the game's clock stands still), a second one, or the panel's Quit button, ends the game.
/// Resuming puts the clock back as it was, so a panel that holds the game still (Classic's
/// tap-to-start) stays still. Escape while a tuning field is edited only ends the editing, and
/// with the debug console open it only closes the console: the UI takes the key then.
/// </summary>
public sealed class EscapePause : Behaviour
{
    /// <summary>The pause panel, hidden while the game runs.</summary>
    public SceneObject PausePanel = null!;

    private float _scaleBefore = 1f;

    public bool IsPaused => PausePanel.ActiveSelf;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (IsPaused)
        {
            Quit();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Shows the pause panel and stops the clock. Bound to the pause button.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        PausePanel.SetActive(true);
    }

    /// <summary>Hides the pause panel and lets the clock run as before. Bound to the resume button.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        PausePanel.SetActive(false);
        Time.TimeScale = _scaleBefore;
    }

    /// <summary>Ends the game. Bound to the pause panel's quit button.</summary>
    public void Quit() => App.Quit();
}

using Stomp.Engine.SceneGraph;

namespace Stomp.Game.GameState;

/// <summary>
/// Pauses and resumes the game clock from the pause and resume buttons. Mind the names:
/// <see cref="PauseGameOn"/> resumes and <see cref="PauseGameOff"/> pauses.
/// </summary>
public sealed class GameTime : Behaviour
{
    /// <summary>Resumes: the game runs at normal speed.</summary>
    public void PauseGameOn() => Time.TimeScale = 1f;

    /// <summary>Pauses: scaled time, timed waits and physics stand still.</summary>
    public void PauseGameOff()
    {
        Log.Info("SOME");
        Time.TimeScale = 0f;
    }
}

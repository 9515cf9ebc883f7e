namespace Stomp.Game.Cues;

/// <summary>
/// Crushes in a row: each crush adds one, a miss (a stomp that crushes nothing), a kick or a
/// trap ends the run. Keeps the best run of the level until the next level starts.
/// </summary>
public sealed class Streak
{
    public int Current { get; private set; }

    public int Best { get; private set; }

    public void Crushed()
    {
        Current++;
        Best = Math.Max(Best, Current);
    }

    public void Broken() => Current = 0;

    public void NewLevel()
    {
        Current = 0;
        Best = 0;
    }
}

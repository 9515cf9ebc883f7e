using Stomp.Engine.SceneGraph;
using Stomp.Game.Effects;
using Stomp.Game.GameState;

namespace Stomp.Game.Cues;

/// <summary>
/// Gives each level of the classic flow a look of its own: the first keeps the scene's look, and
/// level n after it takes colour scheme n (so the four levels differ at a glance), applied as the
/// level is laid out. It draws no random number, so the game's random sequence stays as it was.
/// </summary>
public sealed class LevelLooks : Behaviour
{
    public UIController? flow;
    public ColScheme? schemes;

    private int _shown = 1;

    /// <summary>The scheme applied last (0 while the scene's own look shows).</summary>
    public int Scheme { get; private set; }

    protected override void OnFrame()
    {
        if (flow is null || schemes is null || flow.LevelNumber == _shown)
        {
            return;
        }

        _shown = flow.LevelNumber;
        if (_shown is >= 2 and <= 4)
        {
            Scheme = _shown;
            schemes.ApplyScheme(_shown);
        }
    }
}

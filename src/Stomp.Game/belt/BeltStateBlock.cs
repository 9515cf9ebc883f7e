using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Belt;

/// <summary>
/// Puts the belt on its object into the game-state readout (and so the run report) as the block
/// "belt": braked, current and running speed, and how many objects it lists.
/// </summary>
public sealed class BeltStateBlock : Behaviour, IGameStateBlock
{
    public string BlockName => "belt";

    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var belt = GetComponent<Conveyor>();
        sink.Flag("braked", belt?._startStop ?? false);
        sink.Number("speed", belt?.Speed ?? 0f);
        sink.Number("startSpeed", belt?.StartSpeed ?? 0f);
        sink.Number("onBelt", belt?._onBelt.Count ?? 0);
    }
}

using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Leg;

/// <summary>
/// What the physics leg has done so far in this scene: items crushed, spike and trap hits. It sits
/// on the boot beside the controller; the HUD reads it, and the game-state readout shows it as the
/// block "physicsLeg".
/// </summary>
public sealed class LegCounts : Behaviour, IGameStateBlock
{
    public const string Block = "physicsLeg";

    public int ItemsCrushed { get; private set; }

    public int SpikeHits { get; private set; }

    public int TrapHits { get; private set; }

    public string BlockName => Block;

    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sink.Number("itemsCrushed", ItemsCrushed);
        sink.Number("spikeHits", SpikeHits);
        sink.Number("trapHits", TrapHits);
    }

    internal void CountCrushed() => ItemsCrushed++;

    internal void CountSpike() => SpikeHits++;

    internal void CountTrap() => TrapHits++;
}

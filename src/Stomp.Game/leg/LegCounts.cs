using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>
/// What the physics leg has done so far in this scene: items crushed, spike and trap hits. It sits
/// on the boot beside the controller; the HUD reads it, and the controller shows it in the
/// game-state readout.
/// </summary>
public sealed class LegCounts : Behaviour
{
    public int ItemsCrushed { get; private set; }

    public int SpikeHits { get; private set; }

    public int TrapHits { get; private set; }

    internal void CountCrushed() => ItemsCrushed++;

    internal void CountSpike() => SpikeHits++;

    internal void CountTrap() => TrapHits++;
}

using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Game.GameState;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.Determinism;

/// <summary>
/// The fingerprint of a running stomp game: the engine's whole-runtime hash (clock, random
/// position, log counts, every live object with its exact pose and body state) followed by the
/// game's own state that no transform shows (the count, the level, the play flags, the leg's flags).
/// </summary>
public static class StompStateHash
{
    public static ulong Compute(Runtime runtime)
    {
        var hash = new SceneHash().Add(runtime);
        var state = GameManager2.Instance;
        hash.Add(state.item).Add(state.itemMaxCount).Add(state.level).Add(state.isPlay).Add(state.isLegPlay).Add(state.ConveyorSpeed);
        if (runtime.Scene.FindComponent<Control3>() is { } leg)
        {
            hash.Add(leg.GetComponent<Stomp.Engine.Animation.Animator>()?.CurrentStateName());
            hash.Add(leg.IsConveyorStopped).Add(leg.IsBrushingOff).Add(leg.IsTrapped).Add(leg.IsButtonUpEnabled).Add(leg.QueueLength);
            hash.Add(leg.CurrentObstacle?.Trans.Name).Add(leg.toeTrigger.trans?.Name);
        }

        return hash.Value;
    }
}

using Stomp.Engine.Animation;

namespace Stomp.Game.Content.Leg;

/// <summary>
/// The leg's state machine. From the raised pose every stomp trigger plays its clip; the
/// pressed poses hold until "Up", and take a new stomp too, but only once their clip has
/// passed its impact (the Crash event): a trigger sent earlier, as by a quick tap, waits for
/// it, so every stomp that was chosen reaches the item. The lift, the sweep and the trap end
/// in the raised pose by themselves. "Up" in the raised pose (a press that held the belt
/// without stomping) plays a short lift of its own that lets the belt run again.
/// </summary>
public static class LegController
{
    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Leg");
        var s = LegStates.Add(controller.Base, LegClips.Trap);
        LegStates.Wire(s, LegStates.Stomps(s));
        s.Sweep.OnEnd(s.Idle, LegTimings.Blend);
        s.Trap.OnEnd(s.Idle, LegTimings.Blend);
        return controller;
    }
}

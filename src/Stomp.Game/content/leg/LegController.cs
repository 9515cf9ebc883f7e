using Stomp.Engine.Animation;
using Stomp.Game.Leg;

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
        var layer = controller.Base;
        var idle = layer.AddState("Idle", LegClips.Idle());
        var down = layer.AddState(LegTriggers.Down, LegClips.Stomp(LegTriggers.Down, LegPose.DownSole + 0.05f, LegPose.DownSole, LegTimings.StompReach, LegTimings.StompPress));
        var crush = layer.AddState(LegTriggers.Crush, LegClips.Stomp(LegTriggers.Crush, LegPose.CrushContact, LegPose.CrushSole, LegTimings.StompReach, LegTimings.StompPress));
        var high = layer.AddState(LegTriggers.CrushHigh, LegClips.Stomp(LegTriggers.CrushHigh, LegPose.HighContact, LegPose.HighSole, LegTimings.StompReach, LegTimings.StompPress));
        var slow = layer.AddState(LegTriggers.CrushSlow, LegClips.Stomp(LegTriggers.CrushSlow, LegPose.SlowContact, LegPose.SlowSole, LegTimings.SlowReach, LegTimings.SlowPress));
        var trap = layer.AddState(LegTriggers.Trap, LegClips.Trap());
        var sweep = layer.AddState(LegTriggers.BrushOff, LegClips.BrushOff());
        var up = layer.AddState(LegTriggers.Up, LegClips.Up());
        var lift = layer.AddState("Lift", LegClips.LiftFromRaised());
        layer.DefaultState = idle;

        var starts = new[] { down, crush, high, slow, trap, sweep };
        var pressed = new[] { down, crush, high, slow };
        var impacts = new[] { LegTimings.StompReach, LegTimings.StompReach, LegTimings.StompReach, LegTimings.SlowReach };

        for (var i = 0; i < starts.Length; i++)
        {
            idle.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            up.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            lift.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            for (var p = 0; p < pressed.Length; p++)
            {
                pressed[p].On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend, notBefore: impacts[p]);
            }
        }

        for (var p = 0; p < pressed.Length; p++)
        {
            pressed[p].On(LegTriggers.Up, up, LegTimings.Blend, notBefore: impacts[p]);
        }

        idle.On(LegTriggers.Up, lift, LegTimings.Blend);
        up.OnEnd(idle, LegTimings.Blend);
        lift.OnEnd(idle, LegTimings.Blend);
        sweep.OnEnd(idle, LegTimings.Blend);
        trap.OnEnd(idle, LegTimings.Blend);
        return controller;
    }
}

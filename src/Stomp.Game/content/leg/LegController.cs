using Stomp.Engine.Animation;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Leg;

/// <summary>
/// The leg's state machine. From the raised pose every stomp trigger plays its clip; the
/// pressed poses hold until "Up", and take a new stomp too; the lift, the sweep and the trap
/// end in the raised pose by themselves. A stray "Up" in the raised pose is taken and ignored,
/// so it cannot fire later.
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
        layer.DefaultState = idle;

        var starts = new[] { down, crush, high, slow, trap, sweep };
        var pressed = new[] { down, crush, high, slow };

        for (var i = 0; i < starts.Length; i++)
        {
            idle.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            up.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            foreach (var p in pressed)
            {
                p.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            }
        }

        foreach (var p in pressed)
        {
            p.On(LegTriggers.Up, up, LegTimings.Blend);
        }

        idle.Consume(LegTriggers.Up);
        up.OnEnd(idle, LegTimings.Blend);
        sweep.OnEnd(idle, LegTimings.Blend);
        trap.OnEnd(idle, LegTimings.Blend);
        return controller;
    }
}

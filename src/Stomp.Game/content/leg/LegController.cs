using Stomp.Engine.Animation;

namespace Stomp.Game.Content.Leg;

/// <summary>
/// The leg's state machine. From the raised pose every stomp trigger plays its clip; the
/// pressed poses hold until "Up", and take a new stomp too; the lift, the sweep and the trap
/// end in the raised pose by themselves. A stray "Up" in the raised pose is taken and ignored,
/// so it cannot fire later.
/// </summary>
public static class LegController
{
    public static readonly string[] StompTriggers = { "Down", "Crush", "CrushHigh", "CrushSlow", "Trap", "BrushOff" };

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Leg");
        var layer = controller.Base;
        var idle = layer.AddState("Idle", LegClips.Idle());
        var down = layer.AddState("Down", LegClips.Stomp("Down", LegPose.DownSole + 0.05f, LegPose.DownSole, LegTimings.StompReach, LegTimings.StompPress));
        var crush = layer.AddState("Crush", LegClips.Stomp("Crush", LegPose.CrushContact, LegPose.CrushSole, LegTimings.StompReach, LegTimings.StompPress));
        var high = layer.AddState("CrushHigh", LegClips.Stomp("CrushHigh", LegPose.HighContact, LegPose.HighSole, LegTimings.StompReach, LegTimings.StompPress));
        var slow = layer.AddState("CrushSlow", LegClips.Stomp("CrushSlow", LegPose.SlowContact, LegPose.SlowSole, LegTimings.SlowReach, LegTimings.SlowPress));
        var trap = layer.AddState("Trap", LegClips.Trap());
        var sweep = layer.AddState("BrushOff", LegClips.BrushOff());
        var up = layer.AddState("Up", LegClips.Up());
        layer.DefaultState = idle;

        var starts = new[] { down, crush, high, slow, trap, sweep };
        var pressed = new[] { down, crush, high, slow };

        for (var i = 0; i < starts.Length; i++)
        {
            idle.On(StompTriggers[i], starts[i], LegTimings.Blend);
            up.On(StompTriggers[i], starts[i], LegTimings.Blend);
            foreach (var p in pressed)
            {
                p.On(StompTriggers[i], starts[i], LegTimings.Blend);
            }
        }

        foreach (var p in pressed)
        {
            p.On("Up", up, LegTimings.Blend);
        }

        idle.Consume("Up");
        up.OnEnd(idle, LegTimings.Blend);
        sweep.OnEnd(idle, LegTimings.Blend);
        trap.OnEnd(idle, LegTimings.Blend);
        return controller;
    }
}

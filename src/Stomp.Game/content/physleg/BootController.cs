using System.Collections.Immutable;
using Stomp.Engine.Animation;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// The physics leg's state machine. "Down" presses from the raised pose; "Crush" (a touch of an
/// item) takes a press on into the crush, or the crush of the item's own kind when
/// <see cref="CrushKind"/> named it first (each kind's clip starts that kind's crash pause); "Up" lifts from either; "BrushOff" sweeps from wherever
/// the leg is unless it is already sweeping; "Trap" (a spike) interrupts anything. The lift, the
/// sweep and the hurt end in the raised pose by themselves. Triggers a state has no use for are
/// taken there, so none lingers to fire later by surprise.
/// </summary>
public static class BootController
{
    public const float Blend = 0.04f;

    private static readonly ImmutableArray<string> AllTriggers =
    [
        LegTriggers.Down, LegTriggers.Up, LegTriggers.Crush, LegTriggers.BrushOff, LegTriggers.Trap, CrushKind.Chips, CrushKind.Cola,
    ];

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("PhysicsLeg");
        var layer = controller.Base;
        var idle = layer.AddState("Idle", BootClips.Idle());
        var down = layer.AddState("Down", BootClips.Down());
        var crush = layer.AddState("Crush", BootClips.Crush("Leg_Crush", LegEvents.CrashPause));
        var chips = layer.AddState(CrushKind.Chips, BootClips.Crush("Leg_CrushChips", LegEvents.CrashPauseChips));
        var cola = layer.AddState(CrushKind.Cola, BootClips.Crush("Leg_CrushCola", LegEvents.CrashPauseCola));
        var up = layer.AddState("Up", BootClips.Up());
        var sweep = layer.AddState("BrushOff", BootClips.Sweep());
        var hurt = layer.AddState("Hurt", BootClips.Hurt());
        layer.DefaultState = idle;

        layer.AnyOn(LegTriggers.Trap, hurt, Blend, canTransitionToSelf: false);

        idle.On(LegTriggers.Down, down, Blend);
        up.On(LegTriggers.Down, down, Blend);
        down.On(CrushKind.Chips, chips, Blend);
        down.On(CrushKind.Cola, cola, Blend);
        down.On(LegTriggers.Crush, crush, Blend);
        down.On(LegTriggers.Up, up, Blend);
        foreach (var s in new[] { crush, chips, cola })
        {
            s.On(LegTriggers.Up, up, Blend);
        }

        foreach (var s in new[] { idle, down, crush, chips, cola, up })
        {
            s.On(LegTriggers.BrushOff, sweep, Blend);
        }

        up.OnEnd(idle, Blend);
        sweep.OnEnd(idle, Blend);
        hurt.OnEnd(idle, Blend);

        // Whatever else arrives is taken and dropped.
        foreach (var s in layer.States)
        {
            foreach (var t in AllTriggers)
            {
                if (!s.Transitions.Exists(x => x.Trigger == t) && t != LegTriggers.Trap)
                {
                    s.Consume(t);
                }
            }
        }

        hurt.Consume(LegTriggers.Trap);
        return controller;
    }
}

using Stomp.Engine.Animation;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Leg;

/// <summary>The states of a leg's state machine, as <see cref="LegStates.Add"/> made them.</summary>
public sealed record LegStateSet(
    AnimatorState Idle,
    AnimatorState Down,
    AnimatorState Crush,
    AnimatorState High,
    AnimatorState Slow,
    AnimatorState Trap,
    AnimatorState Sweep,
    AnimatorState Up,
    AnimatorState Lift)
{
    /// <summary>The states the stomp triggers start, in the order of <see cref="LegTriggers.Stomps"/>.</summary>
    public AnimatorState[] Starts => new[] { Down, Crush, High, Slow, Trap, Sweep };
}

/// <summary>A pose that holds until "Up": it takes a new stomp or the release only once its clip has passed <paramref name="Impact"/>.</summary>
public readonly record struct HeldPose(AnimatorState State, float Impact, float UpBlend);

/// <summary>
/// What both leg generations' state machines share: the raised idle, the four stomps, the trap,
/// the sweep, the release and the lift from the raised pose, and the way they are wired.
/// </summary>
public static class LegStates
{
    /// <summary>Adds the states to <paramref name="layer"/> (idle as its default); the trap plays the clip <paramref name="trapClip"/> makes.</summary>
    public static LegStateSet Add(AnimatorLayer layer, Func<AnimationClip> trapClip)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(trapClip);
        var idle = layer.AddState("Idle", LegClips.Idle());
        var down = layer.AddState(LegTriggers.Down, LegClips.Stomp(LegTriggers.Down, LegPose.DownSole + 0.05f, LegPose.DownSole, LegTimings.StompReach, LegTimings.StompPress));
        var crush = layer.AddState(LegTriggers.Crush, LegClips.Stomp(LegTriggers.Crush, LegPose.CrushContact, LegPose.CrushSole, LegTimings.StompReach, LegTimings.StompPress));
        var high = layer.AddState(LegTriggers.CrushHigh, LegClips.Stomp(LegTriggers.CrushHigh, LegPose.HighContact, LegPose.HighSole, LegTimings.StompReach, LegTimings.StompPress));
        var slow = layer.AddState(LegTriggers.CrushSlow, LegClips.Stomp(LegTriggers.CrushSlow, LegPose.SlowContact, LegPose.SlowSole, LegTimings.SlowReach, LegTimings.SlowPress));
        var trap = layer.AddState(LegTriggers.Trap, trapClip());
        var sweep = layer.AddState(LegTriggers.BrushOff, LegClips.BrushOff());
        var up = layer.AddState(LegTriggers.Up, LegClips.Up());
        var lift = layer.AddState("Lift", LegClips.LiftFromRaised());
        layer.DefaultState = idle;
        return new LegStateSet(idle, down, crush, high, slow, trap, sweep, up, lift);
    }

    /// <summary>The four stomps as held poses, each taking a new stomp or the release after its impact.</summary>
    public static HeldPose[] Stomps(LegStateSet s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new[]
        {
            new HeldPose(s.Down, LegTimings.StompReach, LegTimings.Blend),
            new HeldPose(s.Crush, LegTimings.StompReach, LegTimings.Blend),
            new HeldPose(s.High, LegTimings.StompReach, LegTimings.Blend),
            new HeldPose(s.Slow, LegTimings.SlowReach, LegTimings.Blend),
        };
    }

    /// <summary>
    /// Every stomp trigger starts its state from the idle, the release and the lift, and from each
    /// held pose once past its impact; "Up" leaves each held pose for the release, and in the idle
    /// plays the lift; the release and the lift end in the idle.
    /// </summary>
    public static void Wire(LegStateSet s, HeldPose[] held)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(held);
        var starts = s.Starts;
        for (var i = 0; i < starts.Length; i++)
        {
            s.Idle.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            s.Up.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            s.Lift.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend);
            foreach (var h in held)
            {
                h.State.On(LegTriggers.Stomps[i], starts[i], LegTimings.Blend, notBefore: h.Impact);
            }
        }

        foreach (var h in held)
        {
            h.State.On(LegTriggers.Up, s.Up, h.UpBlend, notBefore: h.Impact);
        }

        s.Idle.On(LegTriggers.Up, s.Lift, LegTimings.Blend);
        s.Up.OnEnd(s.Idle, LegTimings.Blend);
        s.Lift.OnEnd(s.Idle, LegTimings.Blend);
    }
}

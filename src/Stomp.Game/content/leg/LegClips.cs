using Stomp.Engine.Animation;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Leg;

/// <summary>
/// The leg's clips. Each animates the rig's thigh, shin and sneaker and calls the stomp
/// controller's events where the foot meets the item: "Crash" in the stomps, "ConveyourRun"
/// in the lift, "BrushOff" in the sweep, "Trap" then "TrapExit" in the trap. The hip
/// moves with the foot (the body leans into a stomp), so the thigh's position is keyed too.
/// </summary>
public static class LegClips
{
    public const string ThighPath = "Thigh";
    public const string ShinPath = "Thigh/Shin";
    public const string SneakerPath = "Thigh/Shin/Sneaker";

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", LegTimings.IdleCycle, loop: true);
        var raised = LegPose.SolvePose(LegPose.RaisedSole);
        var sway = LegPose.SolvePose(LegPose.RaisedSole + 0.06f, 1.2f);
        Keys(clip, (0f, raised), (LegTimings.IdleCycle / 2, sway), (LegTimings.IdleCycle, raised));
        return clip;
    }

    /// <summary>A stomp: reach the item at the Crash event, then press it flat and hold.</summary>
    public static AnimationClip Stomp(string name, float contactSole, float pressedSole, float reach, float press)
    {
        var clip = new AnimationClip(name, reach + press + 0.05f);
        var raised = LegPose.SolvePose(LegPose.RaisedSole);
        var windUp = LegPose.SolvePose(LegPose.RaisedSole + 0.12f);
        var contact = LegPose.SolvePose(contactSole);
        var pressed = LegPose.SolvePose(pressedSole);
        var settle = LegPose.SolvePose(pressedSole + 0.03f);
        Keys(clip,
            (0f, raised),
            (reach * 0.3f, windUp),
            (reach, contact),
            (reach + press, pressed),
            (reach + press + 0.05f, settle));
        clip.Event(reach, LegEvents.Crash);
        return clip;
    }

    /// <summary>The lift back to the raised pose; the belt starts again shortly before it is up.</summary>
    public static AnimationClip Up()
    {
        var clip = new AnimationClip(LegTriggers.Up, LegTimings.Lift);
        Keys(clip,
            (0f, LegPose.SolvePose(LegPose.CrushSole)),
            (LegTimings.Lift * 0.55f, LegPose.SolvePose(LegPose.RaisedSole - 0.35f)),
            (LegTimings.Lift * 0.85f, LegPose.SolvePose(LegPose.RaisedSole + 0.05f)),
            (LegTimings.Lift, LegPose.SolvePose(LegPose.RaisedSole)));
        clip.Event(LegTimings.LiftConveyorRun, LegEvents.ConveyourRun);
        return clip;
    }

    /// <summary>
    /// The lift when the foot is already up (the press held the belt but played no stomp): a
    /// small knee lift and back, letting the belt run again at once.
    /// </summary>
    public static AnimationClip LiftFromRaised()
    {
        var clip = new AnimationClip("Lift", LegTimings.RaisedLift);
        Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (LegTimings.RaisedLift * 0.4f, LegPose.SolvePose(LegPose.RaisedSole + 0.1f)),
            (LegTimings.RaisedLift, LegPose.SolvePose(LegPose.RaisedSole)));
        clip.Event(0f, LegEvents.ConveyourRun);
        return clip;
    }

    /// <summary>The sweep: the foot swings low across the belt from one side to the other and comes back up by itself.</summary>
    public static AnimationClip BrushOff()
    {
        var clip = new AnimationClip(LegTriggers.BrushOff, LegTimings.SweepLength);
        Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (LegTimings.SweepWindUp, LegPose.SolvePose(0.4f, 11f)),
            (LegTimings.SweepHit, LegPose.SolvePose(0.14f, 0f)),
            (LegTimings.SweepFollowThrough, LegPose.SolvePose(0.45f, -14f)),
            (LegTimings.SweepLength, LegPose.SolvePose(LegPose.RaisedSole)));
        clip.Event(LegTimings.SweepHit, LegEvents.BrushOff);
        return clip;
    }

    /// <summary>The trap: down into the jaws, caught and struggling, free, and back up by itself.</summary>
    public static AnimationClip Trap()
    {
        var clip = new AnimationClip(LegTriggers.Trap, LegTimings.TrapLength);
        var caught = LegPose.SolvePose(LegPose.TrapSole);
        var tug = LegPose.SolvePose(LegPose.TrapSole + 0.14f, 2.5f);
        var tug2 = LegPose.SolvePose(LegPose.TrapSole + 0.1f, -2.5f);
        Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (LegTimings.TrapReach, caught),
            (0.3f, tug),
            (0.45f, caught),
            (0.62f, tug2),
            (0.78f, caught),
            (LegTimings.TrapExit, LegPose.SolvePose(LegPose.TrapSole + 0.25f)),
            (LegTimings.TrapLength, LegPose.SolvePose(LegPose.RaisedSole)));
        clip.Event(LegTimings.TrapReach, LegEvents.Trap);
        clip.Event(LegTimings.TrapExit, LegEvents.TrapExit);
        return clip;
    }

    internal static void Keys(AnimationClip clip, params (float Time, LegPoseKey Pose)[] keys)
    {
        var hip = new TransformCurve(ThighPath, TransformProperty.LocalPosition);
        var thigh = new TransformCurve(ThighPath, TransformProperty.LocalRotation);
        var shin = new TransformCurve(ShinPath, TransformProperty.LocalRotation);
        var sneaker = new TransformCurve(SneakerPath, TransformProperty.LocalRotation);
        foreach (var (time, pose) in keys)
        {
            hip.Key(time, pose.Hip);
            thigh.Key(time, pose.Thigh);
            shin.Key(time, pose.Shin);
            sneaker.Key(time, pose.Sneaker);
        }

        clip.TransformCurves.Add(hip);
        clip.TransformCurves.Add(thigh);
        clip.TransformCurves.Add(shin);
        clip.TransformCurves.Add(sneaker);
    }
}

using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Leg;

/// <summary>The classic leg as laid out in the scene.</summary>
public sealed record ClassicLegParts(SceneObject Leg, Control2 Control, Animator Animator, SceneObject Sneaker, SceneObject Shorts);

/// <summary>
/// The leg of the classic game: the stomp game's rig and clips under the camera-tracking
/// controller <see cref="Control2"/>, with a state machine where every press is answered by a
/// release: the stomps and the trap hold until "Up", and an "Up" with the foot still raised
/// (a press over a flattened item played no stomp but held the belt root) lifts the knee and
/// lets the belt root run again.
/// </summary>
public static class ClassicLeg
{
    /// <summary>Shake values a designer sets on the controller: a trap's shake is a short, visible jolt.</summary>
    public static class Shake
    {
        public const float StepFraction = 0.3f;
        public const float PitchDegrees = 1.6f;
        public const float YawDegrees = 1.6f;
    }

    /// <summary>Timings of the classic clips (seconds).</summary>
    public static class Timings
    {
        /// <summary>The trap: down into the jaws (Trap event), then caught and struggling until the release.</summary>
        public const float TrapReach = 0.1f;

        public const float TrapCaught = 0.8f;

        /// <summary>The knee lift from the raised pose.</summary>
        public const float RaisedLift = 0.2f;

        /// <summary>The lift out of the trap's lower pose blends a little longer.</summary>
        public const float TrapToUpBlend = 0.08f;
    }

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= BuildController();

    public static ClassicLegParts Build(Scene scene, Vector3 rootPosition, Transform conveyor)
    {
        var body = LegRig.BuildBody(scene, rootPosition, Controller);
        var control = body.Leg.AddComponent<Control2>();
        control.conveyor = conveyor;
        control.ShakeSpikeSpeed = Shake.StepFraction;
        control._camOffsetL = Shake.PitchDegrees;
        control.CamOffset = Shake.YawDegrees;
        return new ClassicLegParts(body.Leg, control, body.Animator, body.Sneaker, body.Shorts);
    }

    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("ClassicLeg");
        var layer = controller.Base;
        var idle = layer.AddState("Idle", LegClips.Idle());
        var down = layer.AddState("Down", LegClips.Stomp("Down", LegPose.DownSole + 0.05f, LegPose.DownSole, LegTimings.StompReach, LegTimings.StompPress));
        var crush = layer.AddState("Crush", LegClips.Stomp("Crush", LegPose.CrushContact, LegPose.CrushSole, LegTimings.StompReach, LegTimings.StompPress));
        var high = layer.AddState("CrushHigh", LegClips.Stomp("CrushHigh", LegPose.HighContact, LegPose.HighSole, LegTimings.StompReach, LegTimings.StompPress));
        var slow = layer.AddState("CrushSlow", LegClips.Stomp("CrushSlow", LegPose.SlowContact, LegPose.SlowSole, LegTimings.SlowReach, LegTimings.SlowPress));
        var trap = layer.AddState("Trap", TrapClip());
        var sweep = layer.AddState("BrushOff", LegClips.BrushOff());
        var up = layer.AddState("Up", LegClips.Up());
        var lift = layer.AddState("Lift", LiftClip());
        layer.DefaultState = idle;

        var starts = new[] { down, crush, high, slow, trap, sweep };
        var takesPress = new[] { idle, down, crush, high, slow, trap, up, lift };
        foreach (var from in takesPress)
        {
            for (var i = 0; i < starts.Length; i++)
            {
                from.On(LegController.StompTriggers[i], starts[i], LegTimings.Blend);
            }
        }

        foreach (var p in new[] { down, crush, high, slow })
        {
            p.On("Up", up, LegTimings.Blend);
        }

        trap.On("Up", up, Timings.TrapToUpBlend);
        idle.On("Up", lift, LegTimings.Blend);
        up.OnEnd(idle, LegTimings.Blend);
        lift.OnEnd(idle, LegTimings.Blend);
        sweep.OnEnd(idle, LegTimings.Blend);
        return controller;
    }

    /// <summary>The trap: down into the jaws (springing them and jolting the camera), then caught and tugging until the release lifts it.</summary>
    private static AnimationClip TrapClip()
    {
        var clip = new AnimationClip("Trap", Timings.TrapCaught);
        var caught = LegPose.SolvePose(LegPose.TrapSole);
        LegClips.Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (Timings.TrapReach, caught),
            (0.3f, LegPose.SolvePose(LegPose.TrapSole + 0.14f, 2.5f)),
            (0.45f, caught),
            (0.62f, LegPose.SolvePose(LegPose.TrapSole + 0.1f, -2.5f)),
            (Timings.TrapCaught, caught));
        clip.Event(Timings.TrapReach, "Trap");
        clip.Event(Timings.TrapReach, "ShakeSpike");
        return clip;
    }

    /// <summary>The release with the foot still up: a small knee lift that lets the belt root run again at once.</summary>
    private static AnimationClip LiftClip()
    {
        var clip = new AnimationClip("Lift", Timings.RaisedLift);
        LegClips.Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (Timings.RaisedLift * 0.4f, LegPose.SolvePose(LegPose.RaisedSole + 0.1f)),
            (Timings.RaisedLift, LegPose.SolvePose(LegPose.RaisedSole)));
        clip.Event(0f, "ConveyourRun");
        return clip;
    }
}

using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Audio;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;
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

        /// <summary>The lift out of the trap's lower pose blends a little longer.</summary>
        public const float TrapToUpBlend = 0.08f;
    }

    /// <summary>Thickness of the boot's sole volume.</summary>
    public const float BootThickness = 0.06f;

    /// <summary>The leg's state machine, made once per runtime and shared by its scenes.</summary>
    public static AnimatorController Controller(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Shared.GetOrAdd(static () => new SharedController()).Controller;
    }

    private sealed class SharedController
    {
        public readonly AnimatorController Controller = BuildController();
    }

    public static ClassicLegParts Build(Scene scene, Vector3 rootPosition, Transform conveyor)
    {
        var body = LegRig.BuildBody(scene, rootPosition, Controller(scene.Runtime));

        // The boot's sole: a thin volume tagged "Boot" that follows the sneaker down into the belt
        // surface's volume, which brakes the belt while the foot is down. The leg's own volume
        // does not see it.
        var boot = scene.CreateObject("Boot", body.Sneaker);
        boot.Tag = Tags.Boot;
        boot.Transform.LocalPosition = new Vector3(LegPose.FootCentreX, -LegPose.AnkleHeight + BootThickness / 2, 0);
        var bootVolume = boot.AddComponent<BoxCollider>();
        bootVolume.IsTrigger = true;
        bootVolume.Size = new Vector3(LegPose.FootLength, BootThickness, LegPose.FootWidth);
        scene.Runtime.Physics.IgnoreCollision(body.Leg.GetComponent<BoxCollider>()!, bootVolume);

        var control = body.Leg.AddComponent<Control2>();

        // Its sounds follow the same events, after the controller has acted on them.
        body.Leg.AddComponent<AudioSource>();
        body.Leg.AddComponent<ClassicLegFeedback>();
        control.conveyor = conveyor;
        control.ShakeSpikeSpeed = Shake.StepFraction;
        control._camOffsetL = Shake.PitchDegrees;
        control.CamOffset = Shake.YawDegrees;
        return new ClassicLegParts(body.Leg, control, body.Animator, body.Sneaker, body.Shorts);
    }

    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("ClassicLeg");
        var s = LegStates.Add(controller.Base, TrapClip);

        // The caught leg and the pressed poses take a new press or the release only after their
        // impact, so every stomp that was chosen reaches its item.
        LegStates.Wire(s, [.. LegStates.Stomps(s), new HeldPose(s.Trap, Timings.TrapReach, Timings.TrapToUpBlend)]);
        s.Sweep.OnEnd(s.Idle, LegTimings.Blend);
        return controller;
    }

    /// <summary>The trap: down into the jaws (springing them and jolting the camera), then caught and tugging until the release lifts it.</summary>
    private static AnimationClip TrapClip()
    {
        var clip = new AnimationClip(LegTriggers.Trap, Timings.TrapCaught);
        var caught = LegPose.SolvePose(LegPose.TrapSole);
        LegClips.Keys(clip,
            (0f, LegPose.SolvePose(LegPose.RaisedSole)),
            (Timings.TrapReach, caught),
            (0.3f, LegPose.SolvePose(LegPose.TrapSole + 0.14f, 2.5f)),
            (0.45f, caught),
            (0.62f, LegPose.SolvePose(LegPose.TrapSole + 0.1f, -2.5f)),
            (Timings.TrapCaught, caught));
        clip.Event(Timings.TrapReach, LegEvents.Trap);
        clip.Event(Timings.TrapReach, LegEvents.ShakeSpike);
        return clip;
    }
}

using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Audio;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Leg;

/// <summary>The leg as laid out in the scene, with the parts other builders bind.</summary>
public sealed record LegParts(SceneObject Leg, Control3 Control, Animator Animator, SceneObject Thigh, SceneObject Sneaker, SceneObject Shorts, ToeTrigger Toe);

/// <summary>The leg's body before a controller is added; the volumes' column is where the sole's volume stands on the root.</summary>
internal sealed record LegBody(SceneObject Leg, Animator Animator, SceneObject Thigh, SceneObject Sneaker, SceneObject Shorts, float ColumnCentreY, float ColumnHeight);

/// <summary>
/// Builds the leg: a root object above the footprint carrying the stomp controller, the animator and the sole's
/// trigger volume; under it the thigh (whose joint, the hip, stands downstream of the foot and
/// is moved by the clips), shin and sneaker bones, the shorts, and the toe's volume.
/// The volumes stay with the root (they do not follow the animation): each is a column from the
/// belt up to the raised sole, over the footprint of the whole sneaker and of its front.
/// </summary>
public static class LegRig
{
    public static class Look
    {
        public static readonly Color Skin = new(0.96f, 0.76f, 0.62f);
        public static readonly Color Sock = new(0.97f, 0.97f, 0.97f);
        public static readonly Color SockStripe = new(0.95f, 0.35f, 0.3f);
        public static readonly Color Knee = new(0.97f, 0.72f, 0.6f);
        public static readonly Color SneakerUpper = new(0.95f, 0.3f, 0.25f);
        public static readonly Color SneakerSole = new(0.98f, 0.98f, 0.96f);
        public static readonly Color SneakerAccent = new(0.15f, 0.2f, 0.35f);
        public static readonly Color Shorts = new(0.2f, 0.45f, 0.9f);
    }

    /// <summary>The leg's state machine, made once per runtime and shared by its scenes.</summary>
    public static AnimatorController Controller(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Shared.GetOrAdd(static () => new SharedController()).Controller;
    }

    private sealed class SharedController
    {
        public readonly AnimatorController Controller = LegController.Build();
    }

    public static LegParts Build(Scene scene, Vector3 rootPosition, Transform conveyor)
    {
        var body = BuildBody(scene, rootPosition, Controller(scene.Runtime));
        var leg = body.Leg;

        // The toe's volume: the front of the footprint, same column as the sole's.
        var toe = scene.CreateObject("Toe", leg);
        var toeLength = LegPose.ToeX - LegPose.ToeZoneStart;
        toe.Transform.LocalPosition = new Vector3(LegPose.ToeZoneStart + toeLength / 2, body.ColumnCentreY, 0);
        var toeVolume = toe.AddComponent<BoxCollider>();
        toeVolume.IsTrigger = true;
        toeVolume.Size = new Vector3(toeLength, body.ColumnHeight, LegPose.FootWidth);
        var toeTrigger = toe.AddComponent<ToeTrigger>();

        var control = leg.AddComponent<Control3>();

        // The trap clip's "Trap" event reaches every component of the leg with that method: the
        // controller springs the trap and this shake jolts the main camera at the same moment.
        leg.AddComponent<Stomp.Game.Effects.Shake>();

        // Sound and the camera punch follow the same events, after the controller has acted on them.
        leg.AddComponent<AudioSource>();
        leg.AddComponent<LegFeedback>();
        control.conveyor = conveyor;
        control.toeTrigger = toeTrigger;
        return new LegParts(leg, control, body.Animator, body.Thigh, body.Sneaker, body.Shorts, toeTrigger);
    }

    /// <summary>
    /// The leg without a controller: the root with the animator and the sole's volume, the bones
    /// in the raised pose, the shorts. Each leg controller's builder adds its own parts to it.
    /// </summary>
    internal static LegBody BuildBody(Scene scene, Vector3 rootPosition, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var leg = scene.CreateObject("Leg");
        leg.Transform.LocalPosition = rootPosition;

        var animator = leg.AddComponent<Animator>();
        animator.Controller = controller;

        // The sole's volume: the whole footprint, from the belt up to the raised sole.
        var columnHeight = LegPose.RaisedSole - LegPose.BeltTop;
        var columnCentreY = LegPose.BeltTop + columnHeight / 2 - rootPosition.Y;
        var sole = leg.AddComponent<BoxCollider>();
        sole.IsTrigger = true;
        sole.Size = new Vector3(LegPose.FootLength, columnHeight, LegPose.FootWidth);
        sole.Center = new Vector3(LegPose.FootCentreX, columnCentreY, 0);

        var meshes = scene.Runtime.Content.GetOrAdd(static () => new Meshes());
        var thigh = scene.CreateObject("Thigh", leg);
        AddMesh(thigh, meshes.Thigh, Color.White, "Skin");
        var shorts = scene.CreateObject("Shorts", thigh);
        var shortsRenderer = shorts.AddComponent<SkinnedMeshRenderer>();
        shortsRenderer.SharedMesh = meshes.Shorts;
        shortsRenderer.SharedMaterial = ItemKit.Lit("Shorts", Look.Shorts);
        shortsRenderer.CastsGroundShadow = true;

        var shin = scene.CreateObject("Shin", thigh);
        shin.Transform.LocalPosition = new Vector3(0, -LegPose.ThighLength, 0);
        AddMesh(shin, meshes.Shin, Color.White, "Skin");

        var sneaker = scene.CreateObject("Sneaker", shin);
        sneaker.Transform.LocalPosition = new Vector3(0, -LegPose.ShinLength, 0);
        AddMesh(sneaker, SneakerMesh.Of(scene.Runtime), Color.White, "Sneaker").CastsGroundShadow = true;

        var raised = LegPose.SolvePose(LegPose.RaisedSole);
        thigh.Transform.LocalPosition = raised.Hip;
        thigh.Transform.LocalEulerAngles = raised.Thigh;
        shin.Transform.LocalEulerAngles = raised.Shin;
        sneaker.Transform.LocalEulerAngles = raised.Sneaker;

        return new LegBody(leg, animator, thigh, sneaker, shorts, columnCentreY, columnHeight);
    }

    /// <summary>The leg's meshes, made for the runtime's first leg and kept for its later loads: the game never changes them.</summary>
    private sealed class Meshes
    {
        public readonly Mesh Thigh = MakeThigh();
        public readonly Mesh Shin = MakeShin();
        public readonly Mesh Shorts = MakeShorts();
    }

    private static MeshRenderer AddMesh(SceneObject obj, Mesh mesh, Color color, string material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = ItemKit.Lit(material, color);
        return r;
    }

    // The engine's cones, cylinders and spheres are centred on their origin: each is moved down by
    // half its height more, so it hangs from the joint above as far as the bone is long. The bones'
    // parts carry their own colours (skin, sock); the material is white.
    private static Mesh MakeThigh()
    {
        var t = LegPose.ThighLength;
        return MeshBuilder.Combine("Thigh",
            new MeshPart(MeshBuilder.TruncatedCone(0.27f, 0.42f, t, 24), new Vector3(0, -t / 2, 0), Look.Skin),

            // The knee: a round joint with the kneecap on its front (+x, where the knee bends to).
            new MeshPart(MeshBuilder.Sphere(0.28f, 20, 12), new Vector3(0, -t, 0), Look.Skin),
            new MeshPart(MeshBuilder.Sphere(1f, 16, 10), Matrix4x4.CreateScale(0.1f, 0.14f, 0.15f) * Matrix4x4.CreateTranslation(0.2f, -t + 0.05f, 0), Look.Knee));
    }

    private static Mesh MakeShin()
    {
        var s = LegPose.ShinLength;
        const float sockHeight = 0.55f;
        return MeshBuilder.Combine("Shin",
            // The shin narrows from the knee to a slim ankle; the calf swells at its back (-x), upper half.
            new MeshPart(MeshBuilder.TruncatedCone(0.17f, 0.26f, s, 22), new Vector3(0, -s / 2, 0), Look.Skin),
            new MeshPart(MeshBuilder.Sphere(1f, 20, 14), Matrix4x4.CreateScale(0.24f, 0.62f, 0.25f) * Matrix4x4.CreateTranslation(-0.07f, -s * 0.34f, 0), Look.Skin),

            // The sock: a ribbed white tube from the shoe up the ankle, two stripes at its top.
            new MeshPart(MeshBuilder.TruncatedCone(0.215f, 0.2f, sockHeight, 22), new Vector3(0, -s + sockHeight / 2, 0), Look.Sock),
            new MeshPart(MeshBuilder.Cylinder(0.222f, 0.05f, 22), new Vector3(0, -s + sockHeight - 0.1f, 0), Look.SockStripe),
            new MeshPart(MeshBuilder.Cylinder(0.218f, 0.04f, 22), new Vector3(0, -s + sockHeight - 0.2f, 0), Look.SockStripe),
            new MeshPart(MeshBuilder.Cylinder(0.212f, 0.05f, 22), new Vector3(0, -s + sockHeight + 0.02f, 0), Look.Sock));
    }

    private static Mesh MakeShorts() =>
        MeshBuilder.Combine("Shorts",
            new MeshPart(MeshBuilder.TruncatedCone(0.58f, 0.5f, 1.75f, 24), new Vector3(0, 0.1f - 1.75f / 2, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.6f, 0.1f, 24), new Vector3(0, 0.1f - 1.75f + 0.1f / 2, 0), new Color(0.85f, 0.88f, 1f)));
}

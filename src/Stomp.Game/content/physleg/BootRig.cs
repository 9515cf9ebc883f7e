using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Content.Leg;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>The physics leg as laid out in the scene, with the parts other builders bind.</summary>
public sealed record BootParts(SceneObject Boot, Control Control, Animator Animator, SceneObject Side, SceneObject SideBoot, SceneObject Shadow, SceneObject Sneaker);

/// <summary>
/// Builds the physics leg: the boot (tagged "Boot") that its clips move, with a kinematic body, its
/// upper as its own collider, the sole as the child "Foot" (tagged "Foot"), the reach under the
/// sole for <see cref="TestToVortel"/>, the controller, and the leg above it (thigh, shin and
/// sneaker in the raised pose, carried rigidly by the boot). Beside it: the side piece, the toe
/// guard ahead of the toe that traps slip through, and a ring on the belt that marks where the
/// boot will land.
/// </summary>
public static class BootRig
{
    public static class Look
    {
        public static readonly Color Skin = new(0.96f, 0.76f, 0.62f);
        public static readonly Color Sock = new(0.97f, 0.97f, 0.97f);
        public static readonly Color Shorts = new(0.95f, 0.55f, 0.15f);
        public static readonly Color Guard = new(0.15f, 0.2f, 0.35f);
        public static readonly Color Ring = new(1f, 1f, 1f, 0.35f);
    }

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= BootController.Build();

    public static BootParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var boot = scene.CreateObject("Boot");
        boot.Tag = Tags.Boot;
        boot.Transform.LocalPosition = BootLayout.Raised;

        var body = boot.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var upper = boot.AddComponent<BoxCollider>();
        upper.Size = BootLayout.UpperSize;
        upper.Center = BootLayout.UpperCentre;

        var foot = scene.CreateObject("Foot", boot);
        foot.Tag = Tags.Foot;
        var sole = foot.AddComponent<BoxCollider>();
        sole.Size = BootLayout.SoleSize;
        sole.Center = BootLayout.SoleCentre;

        var reach = scene.CreateObject("Reach", boot);
        var volume = reach.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = BootLayout.ReachSize;
        volume.Center = BootLayout.ReachCentre;

        var animator = boot.AddComponent<Animator>();
        animator.Controller = Controller;

        // Before the controller, so the item's kind reaches the state machine ahead of its "Crush".
        boot.AddComponent<CrushKind>();
        var control = boot.AddComponent<Control>();
        control._animator = animator;
        boot.AddComponent<TestToVortel>();
        boot.AddComponent<LegCounts>();
        boot.AddComponent<LegPace>();

        var sneaker = BuildLeg(scene, boot);

        // The side piece stands under the ankle: a guard along the outer side of the sneaker.
        var side = scene.CreateObject("Side");
        side.Tag = Tags.Side;
        side.Transform.Position = boot.Transform.Position + Side2.Offset;
        side.AddComponent<Side2>();
        var guard = scene.CreateObject("Guard", side);
        guard.Transform.LocalPosition = new Vector3(LegPose.FootCentreX, 0.35f - LegPose.AnkleHeight + 0.06f, -LegPose.FootWidth / 2 - 0.02f);
        guard.AddComponent<MeshFilter>().Mesh = MeshBuilder.RoundedBox(new Vector3(LegPose.FootLength * 0.8f, 0.07f, 0.05f), 0.02f, name: "SideGuard");
        guard.AddComponent<MeshRenderer>().SharedMaterial = ItemKit.Lit("SideGuard", Look.Guard);

        // Ahead of the boot: the toe guard, which traps slip through once they touched it.
        var sideBoot = scene.CreateObject("SideBoot");
        sideBoot.Transform.Position = boot.Transform.Position + SideBoot.Offset;
        var toeGuard = sideBoot.AddComponent<BoxCollider>();
        toeGuard.Size = BootLayout.ToeGuardSize;
        toeGuard.Center = BootLayout.ToeGuardCentre;
        sideBoot.AddComponent<SideBoot>();

        // The ring on the belt under the boot: it keeps its height and follows across.
        var shadow = scene.CreateObject("Shadow");
        shadow.Transform.Position = new Vector3(boot.Transform.Position.X + ShadowFlollow.OffsetX, 0.012f, boot.Transform.Position.Z + ShadowFlollow.OffsetZ);
        shadow.AddComponent<ShadowFlollow>();
        var ring = scene.CreateObject("Ring", shadow);
        ring.Transform.LocalPosition = new Vector3(LegPose.FootCentreX - ShadowFlollow.OffsetX, 0f, -ShadowFlollow.OffsetZ);
        ring.Transform.LocalScale = new Vector3(1.05f, 0.08f, 0.55f);
        ring.AddComponent<MeshFilter>().Mesh = MeshBuilder.Torus(0.6f, 0.035f, 32, 6, name: "BootRing");
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material("BootRing", ShaderKind.Transparent) { Color = Look.Ring };

        return new BootParts(boot, control, animator, side, sideBoot, shadow, sneaker);
    }

    /// <summary>The leg above the boot in the raised pose: the hip downstream and to the right, so the belt ahead stays in view.</summary>
    private static SceneObject BuildLeg(Scene scene, SceneObject boot)
    {
        var pose = LegPose.SolvePose(LegPose.RaisedSole);
        var root = scene.CreateObject("LegRoot");
        root.Transform.Position = boot.Transform.Position + new Vector3(0f, LegPose.HipHeight - LegPose.RaisedSole - LegPose.AnkleHeight, 0f);

        var thigh = scene.CreateObject("Thigh", root);
        thigh.Transform.LocalPosition = pose.Hip;
        thigh.Transform.LocalEulerAngles = pose.Thigh;
        Mesh(thigh, MeshBuilder.Combine("PhysThigh",
            new MeshPart(MeshBuilder.TruncatedCone(0.3f, 0.4f, LegPose.ThighLength, 22), new Vector3(0, -LegPose.ThighLength / 2, 0)),
            new MeshPart(MeshBuilder.Sphere(0.3f, 18, 10), new Vector3(0, -LegPose.ThighLength, 0))), Look.Skin);
        var shorts = scene.CreateObject("Shorts", thigh);
        Mesh(shorts, MeshBuilder.Combine("PhysShorts",
            new MeshPart(MeshBuilder.TruncatedCone(0.5f, 0.46f, 1.0f, 24), new Vector3(0, -0.35f, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.52f, 0.1f, 24), new Vector3(0, -0.83f, 0), Color.White)), Look.Shorts);

        var shin = scene.CreateObject("Shin", thigh);
        shin.Transform.LocalPosition = new Vector3(0, -LegPose.ThighLength, 0);
        shin.Transform.LocalEulerAngles = pose.Shin;
        Mesh(shin, MeshBuilder.Combine("PhysShin",
            new MeshPart(MeshBuilder.TruncatedCone(0.19f, 0.29f, LegPose.ShinLength, 20), new Vector3(0, -LegPose.ShinLength / 2, 0)),
            new MeshPart(MeshBuilder.TruncatedCone(0.21f, 0.2f, 0.35f, 20), new Vector3(0, -LegPose.ShinLength + 0.16f, 0), Look.Sock)), Look.Skin);

        var sneaker = scene.CreateObject("Sneaker", shin);
        sneaker.Transform.LocalPosition = new Vector3(0, -LegPose.ShinLength, 0);
        sneaker.Transform.LocalEulerAngles = pose.Sneaker;
        var mesh = SneakerMesh.Build();
        BlendShapeBuilder.AddSquash(mesh, "Squash", 0.7f, 0.08f);
        var skin = sneaker.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = ItemKit.Lit("PhysSneaker", Color.White);
        skin.CastsGroundShadow = true;
        sneaker.AddComponent<BlendShapes>();

        // The boot carries the leg from here on; the clips move only the boot.
        thigh.Transform.SetParent(boot.Transform, keepWorldPose: true);
        root.Destroy();
        return sneaker;
    }

    private static void Mesh(SceneObject obj, Mesh mesh, Color color)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = ItemKit.Lit(mesh.Name, color);
        r.CastsGroundShadow = true;
    }
}

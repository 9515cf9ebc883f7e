using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Loop;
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
/// sneaker of the stomp game's leg in its raised pose, carried rigidly by the boot). Beside it: the side piece, the toe
/// guard ahead of the toe that traps slip through, and a ring on the belt that marks where the
/// boot will land.
/// </summary>
public static class BootRig
{
    public static class Look
    {
        public static readonly Color Guard = new(0.15f, 0.2f, 0.35f);
        public static readonly Color Ring = new(1f, 1f, 1f, 0.35f);
    }

    /// <summary>The child of the sneaker that draws it squashable.</summary>
    public const string SquashName = "Squash";

    /// <summary>The leg's state machine, made once per runtime and shared by its scenes.</summary>
    public static AnimatorController Controller(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Shared.GetOrAdd(static () => new SharedController()).Controller;
    }

    private sealed class SharedController
    {
        public readonly AnimatorController Controller = BootController.Build();
    }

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
        animator.Controller = Controller(scene.Runtime);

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
        var meshes = scene.Runtime.Content.GetOrAdd(static () => new Meshes());
        guard.AddComponent<MeshFilter>().Mesh = meshes.Guard;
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
        ring.AddComponent<MeshFilter>().Mesh = meshes.Ring;
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material("BootRing", ShaderKind.Transparent) { Color = Look.Ring };

        return new BootParts(boot, control, animator, side, sideBoot, shadow, sneaker);
    }

    /// <summary>The boot's meshes, made for the runtime's first boot and kept for its later loads: the game never changes them.</summary>
    private sealed class Meshes
    {
        public readonly Mesh Guard = MeshBuilder.RoundedBox(new Vector3(LegPose.FootLength * 0.8f, 0.07f, 0.05f), 0.02f, name: "SideGuard");
        public readonly Mesh Ring = MeshBuilder.Torus(0.6f, 0.035f, 32, 6, name: "BootRing");

        /// <summary>The sneaker with the squash the crush clips blend in (its weights are the renderer's).</summary>
        public readonly Mesh Squashable = Squashed(SneakerMesh.Build());

        private static Mesh Squashed(Mesh mesh)
        {
            BlendShapeBuilder.AddSquash(mesh, "Squash", 0.7f, 0.08f);
            return mesh;
        }
    }

    /// <summary>
    /// The stomp game's leg body above the boot in its raised pose (the hip beside the belt, out of
    /// the frame at the right), carried rigidly by the boot. The sneaker is drawn squashable, so the
    /// crush clips can press it flat a little at impact.
    /// </summary>
    private static SceneObject BuildLeg(Scene scene, SceneObject boot)
    {
        var rootAt = boot.Transform.Position + new Vector3(0f, LegPose.HipHeight - LegPose.RaisedSole - LegPose.AnkleHeight, 0f);
        var body = LegRig.BuildBody(scene, rootAt, Controller(scene.Runtime));

        // The sneaker's own mesh gives way to a squashable copy on a child the clips reach.
        var sneaker = body.Sneaker;
        if (sneaker.GetComponent<MeshRenderer>() is { } plain)
        {
            plain.Enabled = false;
        }

        var squash = scene.CreateObject(SquashName, sneaker);
        var skin = squash.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = scene.Runtime.Content.GetOrAdd(static () => new Meshes()).Squashable;
        skin.SharedMaterial = ItemKit.Lit("PhysSneaker", Color.White);
        skin.CastsGroundShadow = true;
        squash.AddComponent<BlendShapes>();

        // The boot carries the leg from here on; the clips move only the boot. The body's own root
        // (its animator and volume are the stomp controller's) goes.
        body.Thigh.Transform.SetParent(boot.Transform, keepWorldPose: true);
        body.Leg.SetActive(false);
        body.Leg.Destroy();
        return sneaker;
    }

}

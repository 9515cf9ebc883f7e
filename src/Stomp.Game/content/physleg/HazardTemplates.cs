using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// The things besides items that ride the physical belt: a spike plate, a trap with snapping jaws
/// and a trigger volume, a dog's mess and a chequered finish block, all on dynamic bodies the belt
/// drives; and the smear a stepped-in mess leaves on the sole.
/// </summary>
public static class HazardTemplates
{
    public static class Look
    {
        public static readonly Color SpikePlate = new(0.2f, 0.21f, 0.25f);
        public static readonly Color SpikeSteel = new(0.82f, 0.85f, 0.9f);
        public static readonly Color Steel = new(0.55f, 0.58f, 0.63f);
        public static readonly Color Teeth = new(0.86f, 0.88f, 0.92f);
        public static readonly Color TrapPlate = new(0.22f, 0.23f, 0.26f);
        public static readonly Color TrapPan = new(0.95f, 0.72f, 0.1f);
        public static readonly Color Mess = new(0.4f, 0.24f, 0.12f);
        public static readonly Color MessDark = new(0.3f, 0.17f, 0.08f);
        public static readonly Color FinishLight = new(0.97f, 0.97f, 0.97f);
        public static readonly Color FinishDark = new(0.1f, 0.1f, 0.12f);
        public const float JawRadius = 0.32f;
        public const float OpenAngle = 84f;
    }

    public static readonly Template SpikePlate = new("Spike", BuildSpike);
    public static readonly Template BeltTrap = new("BeltTrap", BuildTrap);
    public static readonly Template Mess = new("Mess", BuildMess);
    public static readonly Template Finish = new("Finish", BuildFinish);
    public static readonly Template SoiledBoot = new("SoiledBoot", BuildSoiledBoot);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Spike = SpikeMesh();
        public readonly Mesh Jaw = ItemShapes.Jaw("BeltTrapJaw", Look.JawRadius, 0.045f, 0.03f, 9, Look.Steel, Look.Teeth);
        public readonly Mesh TrapBase = MeshBuilder.Combine(
            "BeltTrapBase",
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.78f, 0.05f, 0.3f), 0.02f), new Vector3(0, 0.025f, 0), Look.TrapPlate),
            new MeshPart(MeshBuilder.Cylinder(0.15f, 0.03f, 24), new Vector3(0, 0.06f, 0), Look.TrapPan));
        public readonly Mesh Mess = MeshBuilder.Combine(
            "Mess",
            new MeshPart(MeshBuilder.Torus(0.2f, 0.09f, 20, 10), MeshBuilder.Pose(new Vector3(0, 0.08f, 0), Vector3.Zero, new Vector3(1f, 0.9f, 1f)), Look.Mess),
            new MeshPart(MeshBuilder.Torus(0.13f, 0.08f, 18, 10), new Vector3(0, 0.2f, 0), Look.MessDark),
            new MeshPart(MeshBuilder.TruncatedCone(0.1f, 0.01f, 0.16f, 14), new Vector3(0, 0.33f, 0), Look.Mess));
        public readonly Mesh Smear = MeshBuilder.Transformed(ItemShapes.Disc("Smear", 0.3f, 18, 0.25f, Look.Mess), Matrix4x4.CreateScale(1.4f, 1f, 0.8f));
        public readonly Mesh Finish = FinishMesh();
        public readonly Material Lit = new("HazardLit", ShaderKind.Lit);
        public readonly AnimatorController Jaws = TrapJaws.Controller("BeltTrap", Look.OpenAngle, snapSeconds: 0.07f, holdSeconds: 1.1f, reopenSeconds: 0.35f);
    }

    private static SceneObject Ride(Scene scene, string name, string tag, Vector3 size, float mass)
    {
        var root = scene.CreateObject(name);
        root.Tag = tag;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        root.AddComponent<RigidBody>().Mass = mass;
        return root;
    }

    private static SceneObject BuildSpike(Scene scene)
    {
        var a = Shared(scene);
        var root = Ride(scene, "Spike", Tags.Spike, new Vector3(0.7f, 0.34f, 0.7f), 0.6f);
        ItemParts.Mesh(scene, "Body", root, Vector3.Zero, a.Spike, a.Lit, shadow: true);
        root.AddComponent<global::Stomp.Game.Items.Spike>();
        return root;
    }

    private static SceneObject BuildTrap(Scene scene)
    {
        var a = Shared(scene);
        var root = Ride(scene, "Trap", Tags.Trap, new Vector3(0.8f, 0.24f, 0.8f), 0.8f);

        // The volume the boot steps into; the jaws snap when it enters.
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.8f, 0.7f, 0.8f);
        volume.Center = new Vector3(0, 0.35f, 0);

        ItemParts.Mesh(scene, "Base", root, Vector3.Zero, a.TrapBase, a.Lit, shadow: true);
        var anim = TrapJaws.Build(scene, root, a.Jaw, a.Lit, Look.OpenAngle, a.Jaws);
        root.AddComponent<global::Stomp.Game.Items.Trap>()._anim = anim;
        return root;
    }

    private static SceneObject BuildMess(Scene scene)
    {
        var a = Shared(scene);
        var root = Ride(scene, "Mess", Tags.Shit, new Vector3(0.5f, 0.4f, 0.5f), 0.3f);
        ItemParts.Mesh(scene, "Body", root, Vector3.Zero, a.Mess, a.Lit, shadow: true);
        return root;
    }

    private static SceneObject BuildFinish(Scene scene)
    {
        var a = Shared(scene);
        var root = Ride(scene, "Finish", Tags.Finish, new Vector3(0.5f, 0.5f, 0.5f), 0.4f);
        ItemParts.Mesh(scene, "Body", root, new Vector3(0, 0.25f, 0), a.Finish, a.Lit, shadow: true);
        return root;
    }

    /// <summary>The smear on the sole: it goes where the boot goes, flat against the sole's underside.</summary>
    private static SceneObject BuildSoiledBoot(Scene scene)
    {
        var a = Shared(scene);
        var root = scene.CreateObject("SoiledBoot");
        root.AddComponent<Side2>();
        var smear = ItemParts.Mesh(scene, "Smear", root, new Vector3(Stomp.Game.Content.Leg.LegPose.FootCentreX, -Side2.Offset.Y - Stomp.Game.Content.Leg.LegPose.AnkleHeight - 0.005f, 0), a.Smear, a.Lit);
        smear.Transform.LocalEulerAngles = new Vector3(180f, 0, 0);
        return root;
    }

    private static Mesh SpikeMesh()
    {
        var parts = new List<MeshPart> { new(MeshBuilder.RoundedBox(new Vector3(0.7f, 0.08f, 0.7f), 0.02f), new Vector3(0, 0.04f, 0), Look.SpikePlate) };
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var h = (i + j) % 2 == 0 ? 0.26f : 0.2f;
                parts.Add(new MeshPart(MeshBuilder.TruncatedCone(0.08f, 0.005f, h, 10), new Vector3(-0.22f + i * 0.22f, 0.08f + h / 2, -0.22f + j * 0.22f), Look.SpikeSteel));
            }
        }

        return MeshBuilder.Combine("Spike", parts.ToArray());
    }

    private static Mesh FinishMesh()
    {
        var parts = new List<MeshPart>();
        const int n = 4;
        const float cell = 0.5f / n;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                for (var k = 0; k < n; k++)
                {
                    var centre = new Vector3((i + 0.5f) * cell - 0.25f, (j + 0.5f) * cell - 0.25f, (k + 0.5f) * cell - 0.25f);
                    // Only the outer cells show; each is light or dark like a chequered flag.
                    if (i is 0 or n - 1 || j is 0 or n - 1 || k is 0 or n - 1)
                    {
                        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(cell)), centre, (i + j + k) % 2 == 0 ? Look.FinishLight : Look.FinishDark));
                    }
                }
            }
        }

        return MeshBuilder.Combine("Finish", parts.ToArray());
    }
}

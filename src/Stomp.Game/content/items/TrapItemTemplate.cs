using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The trap: two steel jaws with teeth lying open on a base plate around a trigger pan. Stomped, the
/// jaws snap shut past upright and bounce; after a moment they fall open again.
/// </summary>
public static class TrapItemTemplate
{
    public const string Name = "Trap";

    public static class Look
    {
        public const float JawRadius = 0.32f;
        public const float OpenAngle = 84f;
        public const float SnapSeconds = 0.07f;
        public const float HoldSeconds = 1.1f;
        public const float ReopenSeconds = 0.35f;
        public static readonly Color Steel = new(0.55f, 0.58f, 0.63f);
        public static readonly Color Teeth = new(0.86f, 0.88f, 0.92f);
        public static readonly Color Plate = new(0.22f, 0.23f, 0.26f);
        public static readonly Color Pan = new(0.95f, 0.72f, 0.1f);
    }

    public static readonly Template Template = new(Name, Build);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Jaw = ItemShapes.Jaw("TrapJaw", Look.JawRadius, 0.045f, 0.03f, 9, Look.Steel, Look.Teeth);
        public readonly Mesh Base = MeshBuilder.Combine(
            "TrapBase",
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.78f, 0.05f, 0.3f), 0.02f), new Vector3(0, 0.025f, 0), Look.Plate),
            new MeshPart(MeshBuilder.Cylinder(0.15f, 0.03f, 24), new Vector3(0, 0.06f, 0), Look.Pan),
            new MeshPart(MeshBuilder.Cylinder(0.035f, 0.12f, 12), MeshBuilder.Pose(new Vector3(-Look.JawRadius - 0.03f, 0.06f, 0), new Vector3(0, 0, 90)), Look.Steel),
            new MeshPart(MeshBuilder.Cylinder(0.035f, 0.12f, 12), MeshBuilder.Pose(new Vector3(Look.JawRadius + 0.03f, 0.06f, 0), new Vector3(0, 0, 90)), Look.Steel));

        public readonly Material Material = new("TrapSteel", ShaderKind.Lit);
        public readonly AnimatorController Controller = TrapJaws.Controller(Name, Look.OpenAngle, Look.SnapSeconds, Look.HoldSeconds, Look.ReopenSeconds);
    }

    private static SceneObject Build(Scene scene)
    {
        var a = Shared(scene);
        var root = ItemParts.Root(scene, Name, Tags.Trap, new Vector3(0.8f, 0.2f, 0.8f));
        ItemParts.Mesh(scene, "Base", root, Vector3.Zero, a.Base, a.Material, shadow: true);
        var anim = TrapJaws.Build(scene, root, a.Jaw, a.Material, Look.OpenAngle, a.Controller);
        root.AddComponent<Obstacle_Trap>().anim = anim;
        ItemSound.Add(root, Sounds.Snap);
        return root;
    }
}

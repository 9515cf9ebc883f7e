using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The can: a metal cylinder with rolled rims and a coloured band, lying at a random tilt. Crushed,
/// it squashes and crumples to a fifth of its height, sprays fizz drops and leaves a wet mark.
/// </summary>
public static class CanTemplate
{
    public const string Name = "Can";

    /// <summary>Values a designer tunes for the can.</summary>
    public static class Look
    {
        public const float Height = 0.6f;
        public const float Radius = 0.18f;

        /// <summary>The colours a can's band may take.</summary>
        public static readonly ImmutableArray<Color> Colors =
        [
            new(0.9f, 0.12f, 0.14f),
            new(0.1f, 0.42f, 0.95f),
            new(0.12f, 0.75f, 0.3f),
            new(1f, 0.55f, 0.05f),
            new(0.6f, 0.2f, 0.85f),
            new(0.05f, 0.75f, 0.8f),
        ];

        public static readonly Color Metal = new(0.82f, 0.84f, 0.88f);
        public static readonly ItemParts.BurstLook Fizz = new(32, new Color(1f, 0.86f, 0.45f), Speed: 3.8f, Lifetime: 0.8f, Size: 0.1f, ConeAngle: 70f, Radius: 0.25f);
        public static readonly ItemParts.BurstLook Dust = new(16, new Color(0.85f, 0.85f, 0.9f), Speed: 1.8f, Lifetime: 0.45f, Size: 0.08f, Gravity: 0.4f, ConeAngle: 80f, Radius: 0.2f, Duration: 0.3f);
        public static readonly Color Stain = new(0.55f, 0.38f, 0.08f, 0.7f);

        /// <summary>The squash: down to a fifth of the height in 0.1 s, overshooting a little.</summary>
        public const float CrushSeconds = 0.1f;
    }

    public static readonly Template Template = new(Name, Build);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Body;
        public readonly Mesh Rims = MeshBuilder.Combine(
            "CanRims",
            new MeshPart(MeshBuilder.Torus(Look.Radius - 0.012f, 0.014f, 28, 8), new Vector3(0, Look.Height - 0.012f, 0)),
            new MeshPart(MeshBuilder.Torus(Look.Radius - 0.018f, 0.012f, 28, 8), new Vector3(0, 0.012f, 0)),
            new MeshPart(MeshBuilder.Cylinder(Look.Radius - 0.03f, 0.01f, 24), new Vector3(0, Look.Height - 0.02f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.008f, 0.09f)), new Vector3(0, Look.Height - 0.01f, 0.04f), new Color(0.7f, 0.7f, 0.75f)));

        public readonly Material BandMaterial = new("CanBand", ShaderKind.Lit);
        public readonly Material MetalMaterial = new("CanMetal", ShaderKind.Lit) { Color = Look.Metal };
        public readonly Material StainMaterial = new("CanStain", ShaderKind.Transparent) { Color = Look.Stain };
        public readonly Mesh Stain = ItemShapes.Disc("CanStain", 0.45f, 28, 0.16f, Color.White);
        public readonly AnimatorController Controller;

        public Assets()
        {
            // The band takes the material colour; a lighter stripe and darker shoulders give it a label.
            // The cylinder is centred on its origin, as the paint, squash and crumple below expect.
            Body = MeshBuilder.Cylinder(Look.Radius, Look.Height, 28, capTop: false, capBottom: true, name: "CanBody");
            ItemShapes.Paint(Body, v =>
            {
                var k = (v.Y + Look.Height / 2) / Look.Height;
                if (k < 0.1f || k > 0.9f)
                {
                    return new Color(0.75f, 0.75f, 0.78f);
                }

                return MathF.Abs(k - 0.55f) < 0.06f ? new Color(1f, 1f, 1f) : new Color(0.86f, 0.86f, 0.86f);
            });
            BlendShapeBuilder.AddSquash(Body, "Squash", 0.2f, 0.25f);
            ItemShapes.AddCrumple(Body, Look.Height, folds: 6, depth: 0.18f, twistSeed: 0.7f);
            Controller = ItemMotion.Controller("Can", Clips());
        }
    }

    // The body's blend shapes: 0 squashes it, 1 crumples it. The rims follow by scale about the base.
    private static ItemMotion.Clips Clips()
    {
        var flatRims = new Vector3(1.25f, 0.2f, 1.25f);
        AnimationClip Pose(string name, float length, params (float T, float Squash, float Crumple)[] keys)
        {
            var clip = new AnimationClip(name, length);
            var squash = clip.Curve("Body", FloatProperty.BlendShape(0));
            var crumple = clip.Curve("Body", FloatProperty.BlendShape(1));
            var rims = clip.Curve("Body/Rims", TransformProperty.LocalScale);
            foreach (var (t, s, c) in keys)
            {
                squash.Key(t, s);
                crumple.Key(t, c);
                var k = s / 100f;
                rims.Key(t, Vector3.Lerp(Vector3.One, flatRims, k));
            }

            return clip;
        }

        return new ItemMotion.Clips(
            Crush: Pose("CanCrush", 0.16f, (0f, 0f, 0f), (Look.CrushSeconds * 0.8f, 108f, 80f), (Look.CrushSeconds, 104f, 100f), (0.16f, 100f, 100f)),
            Flat: Pose("CanFlat", 0.1f, (0f, 100f, 100f)),
            Flattened: Pose("CanStompedAgain", 0.16f, (0f, 100f, 100f), (0.06f, 110f, 100f), (0.16f, 100f, 100f)),
            Restore: Pose("CanRestore", 0.22f, (0f, 100f, 100f), (0.08f, 90f, 100f), (0.22f, 100f, 100f)));
    }

    private static SceneObject Build(Scene scene)
    {
        var a = Shared(scene);
        var root = ItemParts.Root(scene, Name, Tags.Obstacle, new Vector3(0.42f, 0.42f, 0.62f));

        var body = ItemParts.OwnMaterial(ItemParts.Skinned(scene, "Body", root, new Vector3(0, Look.Height / 2, 0), a.Body, a.BandMaterial));
        var rims = ItemParts.Mesh(scene, "Rims", body.SceneObject, new Vector3(0, -Look.Height / 2, 0), a.Rims, a.MetalMaterial);
        _ = rims;

        var fx = ItemParts.Effects(scene, root);
        var crumple = ItemParts.Burst(scene, "Crumple", fx, Vector3.Zero, Look.Fizz);
        var rest = ItemParts.Burst(scene, "Rest", fx, Vector3.Zero, Look.Dust);
        var spot = ItemParts.Spot(scene, root, a.Stain, a.StainMaterial);
        ItemParts.OwnMaterial(spot.SceneObject.GetComponent<MeshRenderer>()!);

        root.AddComponent<Animator>().Controller = a.Controller;
        var can = root.AddComponent<Obstacle_Can>();
        ItemSound.Add(root, Sounds.Crunch);
        can._obstacle = body;
        can._flattenFX = crumple;
        can._restFX = rest;
        can._spot = spot;
        can.colors = [.. Look.Colors];

        // After the can, so the colour it draws on its first frame is there to read.
        root.AddComponent<CanSplashTint>();
        return root;
    }
}

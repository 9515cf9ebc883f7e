using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Effects;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The paper cup: a lid-less truncated cone with a white rolled lip and the drink's surface showing
/// from above. Crushed, it squashes and spills: drops fly up, the drink spreads into a puddle that
/// freezes where it lies, and a wet mark stays on the belt.
/// </summary>
public static class CupTemplate
{
    public const string Name = "Cup";

    public static class Look
    {
        public const float Height = 0.7f;
        public const float BottomRadius = 0.16f;
        public const float TopRadius = 0.24f;
        public const float Wall = 0.012f;

        /// <summary>Height of the drink's surface, as a fraction of the cup's height.</summary>
        public const float DrinkLevel = 0.84f;

        /// <summary>The spreading puddle: slow, flat, no gravity; frozen once its duration is over.</summary>
        public static readonly ItemParts.BurstLook Spill = new(28, Color.White, Speed: 1.5f, Lifetime: 600f, Size: 0.2f, Gravity: 0f, ConeAngle: 84f, Radius: 0.08f, Duration: 0.28f);

        /// <summary>The drops that fly up at the crush (emitted by the crush clip through the emission rate).</summary>
        public static readonly ItemParts.BurstLook Drops = new(0, Color.White, Speed: 3.8f, Lifetime: 0.8f, Size: 0.1f, ConeAngle: 60f, Radius: 0.22f);
        /// <summary>
        /// The crush clip holds this rate for 0.07 s and ramps it to zero over the next 0.01 s,
        /// which gives about 320 * 0.07 + 320 * 0.01 / 2 = 24 drops. Build caps the system at 40,
        /// so a much higher rate needs a higher cap too.
        /// </summary>
        public const float DropsPerSecond = 320f;

        public static readonly ItemParts.BurstLook Rest = new(16, Color.White, Speed: 2f, Lifetime: 0.5f, Size: 0.08f, ConeAngle: 60f, Radius: 0.15f, Duration: 0.05f);
        public static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
        public static readonly Color Sheen = new(1f, 1f, 1f, 0.22f);
        public static readonly Color Stain = new(0.35f, 0.22f, 0.1f, 0.55f);
    }

    // The drops' emission rate, as the crush clip drives it.
    private static readonly FloatProperty<ParticleSystem> DropsRate =
        new(nameof(ParticleSystem.EmissionRate), p => p.EmissionRate, (p, v) => p.EmissionRate = v);

    public static readonly Template Template = new(Name, Build);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Body;
        public readonly Mesh Lip = MeshBuilder.Torus(Look.TopRadius, 0.014f, 32, 8, name: "CupLip");
        public readonly Mesh Drink;
        public readonly Mesh Sheen = ItemShapes.Disc("CupSheen", 0.42f, 36, 0.14f, Color.White, lobes: 5);
        public readonly Mesh Stain = ItemShapes.Disc("CupStain", 0.36f, 30, 0.16f, Color.White, lobes: 6);
        public readonly Material BodyMaterial = new("CupBody", ShaderKind.Lit);
        public readonly Material PaperMaterial = new("CupPaper", ShaderKind.Lit) { Color = Look.Paper };
        public readonly Material DrinkMaterial = new("CupDrink", ShaderKind.Lit);
        public readonly Material SheenMaterial = new("CupSheen", ShaderKind.Transparent) { Color = Look.Sheen };
        public readonly Material StainMaterial = new("CupStain", ShaderKind.Transparent) { Color = Look.Stain };
        public readonly AnimatorController Controller;

        public Assets()
        {
            // Up the outside, over the rim, down the inside and across the inner floor.
            ReadOnlySpan<Vector2> profile =
            [
                new(0f, 0f),
                new(Look.BottomRadius, 0f),
                new(Look.TopRadius, Look.Height),
                new(Look.TopRadius - Look.Wall, Look.Height),
                new(Look.BottomRadius - Look.Wall, 0.03f),
                new(0f, 0.03f),
            ];
            Body = MeshBuilder.Lathe(profile, 32, 30f, name: "CupBody");

            // A darker printed panel on one side, so every turn of the cup shows.
            ItemShapes.Paint(Body, v =>
            {
                var k = v.Y / Look.Height;
                var a = MathF.Atan2(v.Z, v.X);
                // Compares the vertex's distance from the axis with the outer radius at its
                // height, less half the wall. At the rim the limit is 0.24 - 0.006 = 0.234, so the
                // outer edge at 0.24 counts as outside and the inner edge at 0.228 does not.
                var outside = new Vector2(v.X, v.Z).Length() > Look.BottomRadius + (Look.TopRadius - Look.BottomRadius) * k - Look.Wall * 0.5f;
                if (!outside)
                {
                    return new Color(0.92f, 0.92f, 0.92f);
                }

                return k is > 0.3f and < 0.7f && a is > -0.5f and < 0.7f ? new Color(0.55f, 0.55f, 0.6f) : Color.White;
            });
            // The clips address blend shapes by index, so the order matters: the squash is added
            // first and becomes blend:0, the crumple becomes blend:1.
            BlendShapeBuilder.AddSquash(Body, "Squash", 0.2f, 0.4f);
            ItemShapes.AddCrumple(Body, Look.Height, folds: 5, depth: 0.22f, twistSeed: 2.1f);

            // The cone's outer radius at the drink's level, less the wall: 0.16 + 0.08 * 0.84 -
            // 0.012 = 0.2152. It follows the cup when the radii or the level are tuned.
            var drinkRadius = Look.BottomRadius + (Look.TopRadius - Look.BottomRadius) * Look.DrinkLevel - Look.Wall;
            Drink = MeshBuilder.Cylinder(drinkRadius, 0.004f, 32, color: new Color(0.78f, 0.78f, 0.78f), name: "CupDrink");
            Controller = ItemMotion.Controller("Cup", Clips());
        }
    }

    private static ItemMotion.Clips Clips()
    {
        var lipUp = new Vector3(0, Look.Height, 0);
        var lipDown = new Vector3(0, Look.Height * 0.2f, 0);
        AnimationClip Pose(string name, float length, params (float T, float Squash)[] keys)
        {
            var clip = new AnimationClip(name, length);
            var squash = clip.Curve("Body", FloatProperty.BlendShape(0));
            var crumple = clip.Curve("Body", FloatProperty.BlendShape(1));
            var lip = clip.Curve("Body/Lip", TransformProperty.LocalPosition);
            var lipScale = clip.Curve("Body/Lip", TransformProperty.LocalScale);
            foreach (var (t, s) in keys)
            {
                squash.Key(t, s);
                crumple.Key(t, Math.Min(s, 100f));
                lip.Key(t, Vector3.Lerp(lipUp, lipDown, s / 100f));
                lipScale.Key(t, Vector3.Lerp(Vector3.One, new Vector3(1.35f, 1f, 1.35f), s / 100f));
            }

            return clip;
        }

        var crush = Pose("CupCrush", 0.3f, (0f, 0f), (0.08f, 110f), (0.1f, 104f), (0.16f, 100f), (0.3f, 100f));

        // The puddle's wet sheen spreads under the spill; the drops spray for a moment.
        crush.Curve("FX/Spill/Sheen", TransformProperty.LocalScale, Interpolation.Linear)
            .Key(0f, Vector3.Zero).Key(0.05f, new Vector3(0.3f, 1f, 0.3f)).Key(0.3f, Vector3.One);
        crush.Curve("FX/Drops", DropsRate, Interpolation.Linear)
            .Key(0f, Look.DropsPerSecond).Key(0.07f, Look.DropsPerSecond).Key(0.08f, 0f).Key(0.3f, 0f);

        return new ItemMotion.Clips(
            Crush: crush,
            Flat: Pose("CupFlat", 0.1f, (0f, 100f)),
            Flattened: Pose("CupStompedAgain", 0.16f, (0f, 100f), (0.06f, 112f), (0.16f, 100f)),
            Restore: Pose("CupRestore", 0.22f, (0f, 100f), (0.08f, 88f), (0.22f, 100f)));
    }

    private static SceneObject Build(Scene scene)
    {
        var a = Shared(scene);
        var root = ItemParts.Root(scene, Name, Tags.ObstacleHigh, new Vector3(0.46f, Look.Height, 0.46f));

        var body = ItemParts.OwnMaterial(ItemParts.Skinned(scene, "Body", root, Vector3.Zero, a.Body, a.BodyMaterial));
        ItemParts.Mesh(scene, "Lip", body.SceneObject, new Vector3(0, Look.Height, 0), a.Lip, a.PaperMaterial);
        var drink = ItemParts.OwnMaterial(ItemParts.Mesh(scene, "Drink", body.SceneObject, new Vector3(0, Look.Height * Look.DrinkLevel, 0), a.Drink, a.DrinkMaterial));

        var fx = ItemParts.Effects(scene, root);
        var spill = ItemParts.Burst(scene, "Spill", fx, Vector3.Zero, Look.Spill);
        spill.Main.SimulationSpace = SimulationSpace.Local; // the puddle rides the belt with the cup
        spill.Main.EndSizeFactor = 1f;
        spill.Main.MaxParticles = Look.Spill.Count;
        spill.SceneObject.AddComponent<FrezeeFX>();
        var sheen = ItemParts.Mesh(scene, "Sheen", spill.SceneObject, new Vector3(0, 0.004f, 0), a.Sheen, a.SheenMaterial);
        sheen.Transform.LocalScale = Vector3.Zero;

        var drops = ItemParts.Burst(scene, "Drops", fx, new Vector3(0, Look.Height * 0.3f, 0), Look.Drops);
        drops.Bursts.Clear();
        drops.Main.Loop = true;
        drops.Main.PlayOnStart = true;
        drops.Main.MaxParticles = 40;
        drops.EmissionRate = 0f;

        var rest = ItemParts.Burst(scene, "Rest", fx, Vector3.Zero, Look.Rest);
        var spot = ItemParts.Spot(scene, root, a.Stain, a.StainMaterial);

        root.AddComponent<Animator>().Controller = a.Controller;
        var cup = root.AddComponent<Obstacle_Cup>();
        ItemSound.Add(root, Sounds.Splash);
        cup._obstacle = body;
        cup._colorSurface = drink;
        cup._flattenFX = spill;
        cup._restFX = rest;
        cup._spot = spot;
        return root;
    }
}

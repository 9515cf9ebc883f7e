using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The watermelon: a striped green ball. Crushed, it bursts into wedges, red inside with seeds,
/// that fly up and out, with a spray of juice and a pink stain left on the belt.
/// </summary>
public static class WatermelonTemplate
{
    public const string Name = "Watermelon";

    public static class Look
    {
        public const float Radius = 0.34f;
        public const int PieceCount = 8;

        /// <summary>How far a piece's mass lies out from the melon's axis, as a fraction of the radius.</summary>
        public const float PieceMassOut = 0.55f;

        /// <summary>
        /// Where a piece's centre of mass is set, out from the axis and up from the foot (fractions of the radius).
        /// The burst flings a piece by its centre of mass, so these set how fast the pieces fly clear of the sole.
        /// </summary>
        public const float PieceFlingOut = 1.1f;

        public const float PieceFlingUp = 1.25f;

        public static readonly Color Dark = new(0.08f, 0.36f, 0.12f);
        public static readonly Color Light = new(0.42f, 0.72f, 0.25f);
        public static readonly Color Flesh = new(0.95f, 0.2f, 0.26f);
        public static readonly Color Rind = new(0.9f, 0.95f, 0.75f);
        public static readonly Color Seed = new(0.08f, 0.05f, 0.04f);
        public static readonly ItemParts.BurstLook Juice = new(40, new Color(1f, 0.22f, 0.32f), Speed: 4.4f, Lifetime: 0.9f, Size: 0.12f, ConeAngle: 75f, Radius: 0.3f, Duration: 0.05f);
        public static readonly ItemParts.BurstLook Rest = new(18, new Color(1f, 0.35f, 0.4f), Speed: 2f, Lifetime: 0.5f, Size: 0.08f, ConeAngle: 70f, Radius: 0.25f, Duration: 0.05f);
        public static readonly Color Stain = new(0.92f, 0.12f, 0.25f, 0.72f);
    }

    public static readonly Template Template = new(Name, Build);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Whole;
        public readonly Mesh[] Pieces = new Mesh[Look.PieceCount];
        public readonly Material SkinMaterial = new("Melon", ShaderKind.Lit);
        public readonly Material StainMaterial = new("MelonStain", ShaderKind.Transparent) { Color = Look.Stain };
        public readonly Mesh Stain = ItemShapes.Disc("MelonStain", 0.55f, 32, 0.2f, Color.White, lobes: 8);

        public Assets()
        {
            Whole = ItemShapes.Paint(MeshBuilder.Sphere(Look.Radius, 32, 20, name: "Melon"), v => Skin(Vector3.Normalize(v)));
            var centre = new Vector3(0, Look.Radius, 0);
            var step = 360f / Look.PieceCount;
            for (var i = 0; i < Look.PieceCount; i++)
            {
                Pieces[i] = ItemShapes.MelonWedge($"MelonPiece{i}", Look.Radius, i * step, (i + 1) * step, centre, Skin, Look.Flesh, Look.Rind, Look.Seed);
            }
        }

        // Wavy dark stripes from pole to pole over a lighter green.
        private static Color Skin(Vector3 dir)
        {
            var az = MathF.Atan2(dir.Z, dir.X);
            var stripe = MathF.Sin(az * 9f + 0.6f * MathF.Sin(dir.Y * 7f));
            return stripe > 0.1f ? Look.Dark : Color.Lerp(Look.Light, Look.Dark, 0.25f + 0.25f * stripe);
        }
    }

    private static SceneObject Build(Scene scene)
    {
        var a = Shared(scene);
        var root = ItemParts.Root(scene, Name, Tags.ObstacleHigh, new Vector3(0.66f, 0.66f, 0.66f));

        var whole = ItemParts.Mesh(scene, "Melon", root, new Vector3(0, Look.Radius, 0), a.Whole, a.SkinMaterial, shadow: true);

        // Each piece pivots at the melon's foot, with its collider (and so its mass) out in the wedge,
        // so the burst sends it up and away from the middle.
        var pieces = ItemParts.Child(scene, "Pieces", root, Vector3.Zero);

        // Hidden until the burst: shown from the start, the pieces' bodies would join the physics
        // world with the melon only for its first frame to take them out again.
        pieces.SetActive(false);
        var step = 360f / Look.PieceCount;
        for (var i = 0; i < Look.PieceCount; i++)
        {
            var mid = (i + 0.5f) * step * MathUtil.Deg2Rad;
            var massAt = new Vector3(MathF.Cos(mid) * Look.Radius * Look.PieceMassOut, Look.Radius, MathF.Sin(mid) * Look.Radius * Look.PieceMassOut);
            var piece = ItemParts.Mesh(scene, $"Piece{i}", pieces, Vector3.Zero, a.Pieces[i], a.SkinMaterial, shadow: true).SceneObject;
            piece.Tag = Tags.Pieces;
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, Look.Radius * 1.6f, 0.2f);
            box.Center = massAt;
            var rb = piece.AddComponent<RigidBody>();
            rb.Mass = 0.3f;
            rb.CenterOfMass = new Vector3(MathF.Cos(mid) * Look.Radius * Look.PieceFlingOut, Look.Radius * Look.PieceFlingUp, MathF.Sin(mid) * Look.Radius * Look.PieceFlingOut);

            // Ready, switched off, for a sweep that throws the flung piece: as on every item.
            piece.AddComponent<ThrownItem>().Enabled = false;
        }

        var fx = ItemParts.Effects(scene, root);
        var juice = ItemParts.Burst(scene, "Juice", fx, new Vector3(0, Look.Radius * 0.5f, 0), Look.Juice);
        var rest = ItemParts.Burst(scene, "Rest", fx, Vector3.Zero, Look.Rest);
        var spot = ItemParts.Spot(scene, root, a.Stain, a.StainMaterial);

        var melon = root.AddComponent<Obstacle_Watermelon>();

        ItemSound.Add(root, Sounds.Burst);
        melon._obstacle = whole.SceneObject;
        melon._pieces = pieces;
        melon._flattenFX = juice;
        melon._restFX = rest;
        melon._spot = spot;
        return root;
    }
}

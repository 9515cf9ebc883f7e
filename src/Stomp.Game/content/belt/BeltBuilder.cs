using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;

namespace Stomp.Game.Content.Belt;

/// <summary>The belt as laid out in the scene.</summary>
public sealed record BeltParts(SceneObject Root, SceneObject Surface, SceneObject RailLeft, SceneObject RailRight);

/// <summary>
/// Builds the belt: the belt root (moved by the stomp controller along its own -x, carrying the
/// level segments), the visible belt surface under it, two rails and the frame below.
/// The surface and rails stay in place; only the root moves.
/// </summary>
public static class BeltBuilder
{
    public static class Look
    {
        public static readonly Color Surface = new(0.36f, 0.4f, 0.5f);
        public static readonly Color Stripe = new(0.5f, 0.55f, 0.66f);

        /// <summary>A thin darker edge in front of each stripe, so the slats read as moving.</summary>
        public static readonly Color StripeEdge = new(0.3f, 0.33f, 0.42f);
        public static readonly Color Rail = new(0.75f, 0.78f, 0.84f);
        public static readonly Color Frame = new(0.36f, 0.38f, 0.46f);
    }

    public static BeltParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // -x of the root points from upstream towards the leg and the camera.
        var root = scene.CreateObject("Conveyor");
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;

        var surface = scene.CreateObject("Conv");
        surface.Transform.LocalPosition = new Vector3(BeltLayout.CentreX, -BeltLayout.Thickness / 2, 0);
        var kept = scene.Runtime.Content.GetOrAdd(static () => new Kept());
        surface.AddComponent<MeshFilter>().Mesh = kept.Surface;
        var material = ItemKit.Lit("Belt", Color.White);
        material.MainTexture = kept.Stripes;
        material.MainTextureScale = new Vector2(BeltLayout.Length * BeltLayout.StripesPerUnit, 1f);
        surface.AddComponent<MeshRenderer>().SharedMaterial = material;

        var span = new BeltSpan(BeltLayout.CentreX, BeltLayout.Length, BeltLayout.Width, BeltLayout.Thickness, BeltLayout.RailHeight, BeltLayout.RailWidth);
        var (left, right) = BeltTrim.Build(scene, span, Look.Frame, Look.Rail, "RailLeft", "RailRight");
        return new BeltParts(root, surface, left, right);
    }

    /// <summary>Cross stripes of the belt, the runtime's own (kept across loads); the texture repeats so it can scroll.</summary>
    internal static Texture StripeTexture(Scene scene) => scene.Runtime.Content.GetOrAdd(static () => new Kept()).Stripes;

    /// <summary>The surface's mesh and stripes, made for the runtime's first belt and kept for its later loads: the game never changes them.</summary>
    private sealed class Kept
    {
        public readonly Mesh Surface = MeshBuilder.Box(new Vector3(BeltLayout.Length, BeltLayout.Thickness, BeltLayout.Width), name: "Belt");
        public readonly Texture Stripes = BeltTrim.StripeTexture("BeltStripes", Look.Stripe, Look.StripeEdge, Look.Surface);
    }
}

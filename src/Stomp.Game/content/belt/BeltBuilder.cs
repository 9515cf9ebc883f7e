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
        surface.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(BeltLayout.Length, BeltLayout.Thickness, BeltLayout.Width), name: "Belt");
        var material = ItemKit.Lit("Belt", Color.White);
        material.MainTexture = StripeTexture();
        material.MainTextureScale = new Vector2(BeltLayout.Length * BeltLayout.StripesPerUnit, 1f);
        surface.AddComponent<MeshRenderer>().SharedMaterial = material;

        var frame = scene.CreateObject("BeltFrame");
        frame.Transform.LocalPosition = new Vector3(BeltLayout.CentreX, -BeltLayout.Thickness - 0.25f, 0);
        frame.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(BeltLayout.Length, 0.5f, BeltLayout.Width + 0.5f), name: "BeltFrame");
        frame.AddComponent<MeshRenderer>().SharedMaterial = ItemKit.Lit("BeltFrame", Look.Frame);

        var left = Rail(scene, "RailLeft", -1);
        var right = Rail(scene, "RailRight", 1);
        return new BeltParts(root, surface, left, right);
    }

    private static SceneObject Rail(Scene scene, string name, int side)
    {
        var rail = scene.CreateObject(name);
        var z = side * (BeltLayout.Width / 2 + BeltLayout.RailWidth / 2);
        rail.Transform.LocalPosition = new Vector3(BeltLayout.CentreX, BeltLayout.RailHeight / 2 - 0.05f, z);
        rail.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(BeltLayout.Length, BeltLayout.RailHeight + 0.1f, BeltLayout.RailWidth), name: name);
        rail.AddComponent<MeshRenderer>().SharedMaterial = ItemKit.Lit(name, Look.Rail);
        return rail;
    }

    /// <summary>Cross stripes of the belt; the texture repeats so it can scroll.</summary>
    internal static Texture StripeTexture()
    {
        const int w = 32, h = 8;
        var tex = new Texture("BeltStripes", w, h) { Repeat = true };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                tex.SetPixel(x, y, x < 5 ? Look.Stripe : x < 6 ? Look.StripeEdge : Look.Surface);
            }
        }

        tex.MarkChanged();
        return tex;
    }
}

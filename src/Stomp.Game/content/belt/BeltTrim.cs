using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;

namespace Stomp.Game.Content.Belt;

/// <summary>The stretch of belt that its frame and rails follow: along world x, its top at y = 0.</summary>
public readonly record struct BeltSpan(float CentreX, float Length, float Width, float Thickness, float RailHeight, float RailWidth);

/// <summary>
/// The belt's trim: the frame under it, a rail along each side, and the cross-striped texture of
/// its surface. The stomp belt and the physics leg's belt are dressed alike.
/// </summary>
public static class BeltTrim
{
    /// <summary>The frame first, then the rail on the -z side, then the one on the +z side (named as the caller's view names them).</summary>
    public static (SceneObject MinusZ, SceneObject PlusZ) Build(Scene scene, in BeltSpan span, Color frame, Color rail, string minusZName, string plusZName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Box(scene, "BeltFrame", new Vector3(span.CentreX, -span.Thickness - 0.25f, 0), new Vector3(span.Length, 0.5f, span.Width + 0.5f), frame);
        var minusZ = Rail(scene, span, minusZName, -1, rail);
        var plusZ = Rail(scene, span, plusZName, 1, rail);
        return (minusZ, plusZ);
    }

    /// <summary>Cross stripes with a thin edge in front of each; the texture repeats so it can scroll.</summary>
    public static Texture StripeTexture(string name, Color stripe, Color edge, Color surface)
    {
        const int w = 32, h = 8;
        var tex = new Texture(name, w, h) { Repeat = true };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                tex.SetPixel(x, y, x < 5 ? stripe : x < 6 ? edge : surface);
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static SceneObject Rail(Scene scene, in BeltSpan span, string name, int side, Color color)
    {
        var z = side * (span.Width / 2 + span.RailWidth / 2);
        return Box(scene, name, new Vector3(span.CentreX, span.RailHeight / 2 - 0.05f, z), new Vector3(span.Length, span.RailHeight + 0.1f, span.RailWidth), color);
    }

    private static SceneObject Box(Scene scene, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = KeptMeshes.Of(scene).Box(name, size);
        o.AddComponent<MeshRenderer>().SharedMaterial = ItemKit.Lit(name, color);
        return o;
    }
}

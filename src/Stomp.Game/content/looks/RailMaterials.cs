using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>Makes a look's rail material: a colour, and for some finishes a generated repeating texture.</summary>
public static class RailMaterials
{
    /// <summary>How often the rail's texture repeats along the rail.</summary>
    public const float TilesAlongRail = 12f;

    /// <summary>The look's rail material, over <paramref name="texture"/> (what <see cref="Texture"/> made for the look).</summary>
    public static Material Make(string name, LookDesign look, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (texture is not null)
        {
            return Textured(name, texture);
        }

        return look.RailFinish == RailFinish.Neon
            ? new Material(name, ShaderKind.Unlit) { Color = look.RailColor }
            : new Material(name) { Color = look.RailColor };
    }

    /// <summary>The repeating texture of a look whose rails have one (stripes, wood grain); null for a plain colour.</summary>
    public static Texture? Texture(string name, LookDesign look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return look.RailFinish switch
        {
            RailFinish.HazardStripes => Stripes(name, look.RailColor, look.RailSecondColor),
            RailFinish.WoodGrain => Grain(name, look.RailColor, look.RailSecondColor),
            _ => null,
        };
    }

    private static Material Textured(string name, Texture texture) => new(name)
    {
        Color = Color.White,
        MainTexture = texture,
        MainTextureScale = new Vector2(TilesAlongRail, 1f),
    };

    private static Texture Stripes(string name, Color a, Color b)
    {
        const int size = 32;
        var tex = new Texture(name + " stripes", size, size) { Repeat = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, ((x + y) / (size / 2)) % 2 == 0 ? a : b);
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static Texture Grain(string name, Color light, Color dark)
    {
        const int w = 64;
        const int h = 16;
        var tex = new Texture(name + " grain", w, h) { Repeat = true };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Long wavy rings of grain along the rail.
                var wave = MathF.Sin(x * 2f * MathF.PI / w + y * 0.9f) * 0.5f + MathF.Sin(y * 1.7f) * 0.5f;
                var k = 0.5f + 0.5f * MathF.Sin(y * 2.3f + wave * 2.2f);
                tex.SetPixel(x, y, Color.Lerp(light, dark, k * k * 0.8f));
            }
        }

        tex.MarkChanged();
        return tex;
    }
}

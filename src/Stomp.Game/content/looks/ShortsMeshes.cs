using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>
/// Builds a shorts mesh per look: a flared tube around the thigh with a waistband, a hem cuff,
/// a dark lining and the look's pattern in vertex colours, on the thigh (see <see cref="WearSizes"/>).
/// </summary>
public static class ShortsMeshes
{
    private const int Segments = 64;
    private const int Rings = 28;

    /// <summary>The tube is a little flatter front to back than side to side.</summary>
    private const float Depth = 0.92f;

    public static Mesh Make(string name, LookDesign look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var outer = new Vector3[Rings + 1][];
        var inner = new Vector3[Rings + 1][];
        for (var i = 0; i <= Rings; i++)
        {
            var v = (float)i / Rings;
            var y = WearSizes.ShortsTop - WearSizes.ShortsLength * v;
            var r = WearSizes.ShortsTopRadius + (WearSizes.ShortsHemRadius - WearSizes.ShortsTopRadius) * v * v;
            outer[i] = PatternedMesh.FlatRing(y, r, r * Depth, Segments);
            inner[i] = PatternedMesh.FlatRing(y, r - 0.015f, (r - 0.015f) * Depth, Segments);
        }

        var m = new PatternedMesh();
        m.Loft(outer, Paint(look));
        m.Loft(inner, (_, _) => look.ShortsTrim * 0.6f, inward: true);
        return m.ToMesh(name);
    }

    private static FacePaint Paint(LookDesign look)
    {
        var pattern = Pattern(look);
        return (u, v) => v < 0.09f ? look.ShortsTrim : v > 0.93f ? look.ShortsTrim : pattern(u, v);
    }

    private static FacePaint Pattern(LookDesign look) => look.Shorts switch
    {
        // Broad horizontal bands.
        ShortsPattern.Hoops => (_, v) => ((int)(v * 8f)) % 2 == 0 ? look.ShortsBase : look.ShortsPatternColor,

        // A two-colour check.
        ShortsPattern.Checks => (u, v) => ((int)(u * 16f) + (int)(v * 8f)) % 2 == 0 ? look.ShortsBase : look.ShortsPatternColor,

        // Blotches of three tones from a smoothed value noise.
        ShortsPattern.Camo => (u, v) => CamoPaint(look, u, v),

        // Rows of dots, every other row shifted by half a step.
        ShortsPattern.Dots => (u, v) => DotsPaint(look, u, v),

        // A racing stripe down each side.
        _ => (u, _) => MathF.Abs(MathF.Cos(u * 2f * MathF.PI)) > 0.985f ? look.ShortsPatternColor : look.ShortsBase,
    };

    // Noise that wraps around the tube every `period` cells in u.
    private static float ValueNoise(float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Cell(x0, y0, period);
        var b = Cell(x0 + 1, y0, period);
        var c = Cell(x0, y0 + 1, period);
        var d = Cell(x0 + 1, y0 + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Cell(int x, int y, int period)
    {
        var wx = ((x % period) + period) % period;
        return (BackgroundArt.Hash((uint)(wx * 73856093) ^ (uint)(y * 19349663)) & 0xFFFF) / 65535f;
    }

    private static Color CamoPaint(LookDesign look, float u, float v)
    {
        var n = ValueNoise(u * 7f, v * 4f, 7);
        return n < 0.38f ? look.ShortsBase : n < 0.62f ? look.ShortsPatternColor : look.ShortsTrim;
    }

    private static Color DotsPaint(LookDesign look, float u, float v)
    {
        var row = MathF.Floor(v * 7f);
        var cu = (u * 14f + (row % 2 == 0 ? 0f : 0.5f)) % 1f - 0.5f;
        var cv = (v * 7f) % 1f - 0.5f;
        return cu * cu + cv * cv < 0.1f ? look.ShortsPatternColor : look.ShortsBase;
    }
}

using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stomp.Desktop.UI;

/// <summary>
/// The outline under a label's glyphs, worked out once per glyph instead of drawn each frame: the
/// glyph's coverage copied eight times, shifted by the outline's radius towards the four sides
/// and the four corners, and the copies laid over each other in the outline's alpha, just as
/// drawing the glyph eight times in the outline colour lays them (each copy lets through
/// 1 - alpha * coverage of what is under it). Drawn once, the halo shows the same outline for a
/// ninth of the pixels a software rasterizer has to blend.
/// </summary>
public static class OutlineHalo
{
    /// <summary>The eight directions of the copies, a unit long.</summary>
    public static readonly ImmutableArray<Vector2> Directions =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    /// <summary>How far the halo reaches beyond the glyph's box on each side, in whole pixels.</summary>
    public static int Margin(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// Writes the halo of a <paramref name="width"/> x <paramref name="height"/> coverage (one byte
    /// a pixel, rows from the top) to <paramref name="halo"/>, which is as large as the coverage
    /// with <see cref="Margin"/> pixels added on every side: its alpha, 0 to 255. The copies are
    /// sampled between pixels (bilinear), as the text's texture is. <paramref name="scratch"/> is
    /// reused storage, grown when too small.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bake(ReadOnlySpan<byte> coverage, int width, int height, float radius, float alpha, Span<byte> halo, ref float[] scratch)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        var m = Margin(radius);
        var outW = width + 2 * m;
        var outH = height + 2 * m;
        if (coverage.Length < width * height || halo.Length < outW * outH)
        {
            throw new ArgumentException("the coverage or the halo is smaller than its size says");
        }

        // The coverage as alpha * coverage, with a border of zeros wide enough for every shifted
        // read (the halo's margin, the shift and the bilinear neighbour), so that the loop below
        // needs no bounds checks of its own.
        var border = 2 * m + 2;
        var padW = width + 2 * border;
        var padH = height + 2 * border;
        if (scratch.Length < padW * padH)
        {
            scratch = new float[padW * padH];
        }

        var pad = scratch.AsSpan(0, padW * padH);
        pad.Clear();
        for (var y = 0; y < height; y++)
        {
            var row = pad.Slice((y + border) * padW + border, width);
            var src = coverage.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                row[x] = alpha * src[x] / 255f;
            }
        }

        Span<int> at = stackalloc int[8];
        Span<float> w00 = stackalloc float[8];
        Span<float> w10 = stackalloc float[8];
        Span<float> w01 = stackalloc float[8];
        Span<float> w11 = stackalloc float[8];
        for (var k = 0; k < 8; k++)
        {
            // The halo's pixel (x, y) lies at the coverage's (x - m, y - m); the copy shifted by d
            // shows there what the coverage has at (x - m - d).
            var sx = -Directions[k].X * radius;
            var sy = -Directions[k].Y * radius;
            var ix = (int)MathF.Floor(sx);
            var iy = (int)MathF.Floor(sy);
            var fx = sx - ix;
            var fy = sy - iy;
            at[k] = (iy + border - m) * padW + ix + border - m;
            w00[k] = (1 - fx) * (1 - fy);
            w10[k] = fx * (1 - fy);
            w01[k] = (1 - fx) * fy;
            w11[k] = fx * fy;
        }

        for (var y = 0; y < outH; y++)
        {
            for (var x = 0; x < outW; x++)
            {
                var through = 1f;
                var i = y * padW + x;
                for (var k = 0; k < 8; k++)
                {
                    var p = i + at[k];
                    var a = pad[p] * w00[k] + pad[p + 1] * w10[k] + pad[p + padW] * w01[k] + pad[p + padW + 1] * w11[k];
                    through *= 1f - a;
                }

                halo[y * outW + x] = (byte)MathF.Round(Math.Clamp(1f - through, 0f, 1f) * 255f);
            }
        }
    }
}

using Stomp.Desktop.UI;

namespace Stomp.Desktop.Tests;

/// <summary>The baked outline is what the eight outline copies of a glyph, laid over each other, show.</summary>
public class OutlineHaloTests
{
    private const float Alpha = 0.85f;

    [Theory]
    [InlineData(10f, 12, 9, 1)]
    [InlineData(20f, 5, 17, 2)]
    public void A_glyph_s_halo_is_its_eight_shifted_copies_laid_over_each_other(float radius, int width, int height, int seed)
    {
        // Radii whose diagonal shift (0.7 r) is whole pixels: the copies need no blending between pixels.
        var random = new Random(seed);
        var coverage = new byte[width * height];
        random.NextBytes(coverage);
        var m = OutlineHalo.Margin(radius);
        var halo = new byte[(width + 2 * m) * (height + 2 * m)];
        var scratch = Array.Empty<float>();

        OutlineHalo.Bake(coverage, width, height, radius, Alpha, halo, ref scratch);

        var outW = width + 2 * m;
        for (var y = 0; y < height + 2 * m; y++)
        {
            for (var x = 0; x < outW; x++)
            {
                var through = 1.0;
                foreach (var d in OutlineHalo.Directions)
                {
                    var cx = x - m - (int)MathF.Round(d.X * radius);
                    var cy = y - m - (int)MathF.Round(d.Y * radius);
                    var a = cx >= 0 && cx < width && cy >= 0 && cy < height ? coverage[cy * width + cx] / 255.0 : 0.0;
                    through *= 1 - Alpha * a;
                }

                Assert.InRange(halo[y * outW + x], (1 - through) * 255 - 1, (1 - through) * 255 + 1);
            }
        }
    }

    [Fact]
    public void A_dot_s_halo_lies_a_radius_away_on_eight_sides_and_nowhere_else()
    {
        var coverage = new byte[] { 255 };
        var m = OutlineHalo.Margin(3f);
        var side = 1 + 2 * m;
        var halo = new byte[side * side];
        var scratch = Array.Empty<float>();

        OutlineHalo.Bake(coverage, 1, 1, 3f, Alpha, halo, ref scratch);

        var covered = Enumerable.Range(0, halo.Length).Where(i => halo[i] > 0).Select(i => (X: i % side - m, Y: i / side - m)).ToHashSet();
        Assert.Contains((3, 0), covered);
        Assert.Contains((-3, 0), covered);
        Assert.Contains((0, 3), covered);
        Assert.Contains((0, -3), covered);
        Assert.Equal((byte)Math.Round(Alpha * 255), halo[(m + 0) * side + m + 3]);
        Assert.Equal(0, halo[m * side + m]); // the glyph itself is drawn over the halo, not in it
        Assert.All(covered, p => Assert.InRange(Math.Sqrt(p.X * p.X + p.Y * p.Y), 1.5, 4.3));
    }
}

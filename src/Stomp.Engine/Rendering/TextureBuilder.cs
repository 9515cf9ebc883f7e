using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering;

/// <summary>
/// Pictures generated in code: fills, gradients, soft blobs, stripes and noise for
/// backgrounds, the belt and item skins. Painting helpers draw onto an existing texture
/// (alpha over) and mark it changed. Randomness comes from a <see cref="RandomSource"/> or a seed.
/// </summary>
public static class TextureBuilder
{
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var t = new Texture(name, width, height);
        Fill(t, color);
        return t;
    }

    public static void Fill(Texture texture, Color color)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        texture.MarkChanged();
    }

    /// <summary>A gradient from the top row to the bottom row through evenly spaced colour stops.</summary>
    public static Texture VerticalGradient(string name, int width, int height, params ReadOnlySpan<Color> stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour.", nameof(stops));
        }

        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            var c = Sample(stops, height > 1 ? y / (float)(height - 1) : 0f);
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Paints a round blob centred at pixel <paramref name="centre"/>: full colour inside,
    /// fading to nothing over the outer <paramref name="softness"/> share of the radius.
    /// </summary>
    public static void SoftCircle(Texture texture, Vector2 centre, float radius, Color color, float softness = 0.5f)
    {
        if (radius <= 0f)
        {
            return;
        }

        softness = Math.Clamp(softness, 0f, 1f);
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius));
        var x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(centre.X + radius));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius));
        var y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(centre.Y + radius));
        var solid = radius * (1f - softness);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (d >= radius)
                {
                    continue;
                }

                var a = d <= solid ? 1f : 1f - (d - solid) / (radius - solid);
                a = a * a * (3f - 2f * a); // smooth edge
                BlendPixel(texture, x, y, color, a * color.A);
            }
        }

        texture.MarkChanged();
    }

    /// <summary>Scatters <paramref name="count"/> soft blobs of random size and place.</summary>
    public static void Blobs(Texture texture, RandomSource random, int count, float minRadius, float maxRadius, Color color, float softness = 0.7f)
    {
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector2(random.Range(0f, texture.Width), random.Range(0f, texture.Height));
            SoftCircle(texture, centre, random.Range(minRadius, maxRadius), color, softness);
        }
    }

    public static void Blobs(Texture texture, int seed, int count, float minRadius, float maxRadius, Color color, float softness = 0.7f) =>
        Blobs(texture, new RandomSource(seed), count, minRadius, maxRadius, color, softness);

    /// <summary>
    /// Alternating stripes: <paramref name="count"/> pairs across the texture, vertical
    /// (columns, such as a melon's around a sphere) or horizontal (rows, such as belt slats).
    /// <paramref name="wave"/> bends them (share of a stripe's width), <paramref name="softness"/>
    /// blurs their edges (0 = sharp).
    /// </summary>
    public static Texture Stripes(string name, int width, int height, Color a, Color b, int count, bool vertical = true, float wave = 0f, float softness = 0.15f)
    {
        var t = new Texture(name, width, height);
        count = Math.Max(1, count);
        softness = Math.Clamp(softness, 0f, 0.5f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var across = vertical ? (x + 0.5f) / width : (y + 0.5f) / height;
                var along = vertical ? (y + 0.5f) / height : (x + 0.5f) / width;
                var phase = across * count + wave * MathF.Sin(along * MathF.Tau * 2f);
                var f = phase - MathF.Floor(phase); // 0..1 within one pair
                // Triangle wave: 0 in the middle of stripe a, 1 in the middle of stripe b.
                var tri = f < 0.5f ? f * 2f : 2f - f * 2f;
                var mix = softness <= 0f ? (tri < 0.5f ? 0f : 1f) : Math.Clamp((tri - 0.5f) / (2f * softness) + 0.5f, 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(a, b, mix));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Value noise over the texture: each pixel's colour is scaled by 1 ± <paramref name="amount"/>,
    /// smoothly between random values on a grid of <paramref name="cellSize"/> pixels. The
    /// grid wraps, so a repeating texture stays seamless.
    /// </summary>
    public static void Noise(Texture texture, RandomSource random, float amount, int cellSize = 4)
    {
        cellSize = Math.Max(1, cellSize);
        var cellsX = Math.Max(1, (texture.Width + cellSize - 1) / cellSize);
        var cellsY = Math.Max(1, (texture.Height + cellSize - 1) / cellSize);
        var grid = new float[cellsX * cellsY];
        for (var i = 0; i < grid.Length; i++)
        {
            grid[i] = random.Range(-1f, 1f);
        }

        for (var y = 0; y < texture.Height; y++)
        {
            var gy = y / (float)cellSize;
            var iy = (int)gy;
            var fy = Smooth(gy - iy);
            for (var x = 0; x < texture.Width; x++)
            {
                var gx = x / (float)cellSize;
                var ix = (int)gx;
                var fx = Smooth(gx - ix);
                float G(int cx, int cy) => grid[(cy % cellsY) * cellsX + (cx % cellsX)];
                var top = G(ix, iy) + (G(ix + 1, iy) - G(ix, iy)) * fx;
                var bottom = G(ix, iy + 1) + (G(ix + 1, iy + 1) - G(ix, iy + 1)) * fx;
                var n = top + (bottom - top) * fy;
                var c = texture.GetPixel(x, y);
                var k = 1f + amount * n;
                texture.SetPixel(x, y, new Color(c.R * k, c.G * k, c.B * k, c.A));
            }
        }

        texture.MarkChanged();
    }

    public static void Noise(Texture texture, int seed, float amount, int cellSize = 4) => Noise(texture, new RandomSource(seed), amount, cellSize);

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite ToSprite(Texture texture, float pixelsPerUnit = 100f) => new(texture.Name, texture, pixelsPerUnit);

    /// <summary>Alpha-over blend of a colour onto one pixel.</summary>
    public static void BlendPixel(Texture texture, int x, int y, Color color, float alpha)
    {
        if (x < 0 || y < 0 || x >= texture.Width || y >= texture.Height || alpha <= 0f)
        {
            return;
        }

        alpha = MathF.Min(alpha, 1f);
        var d = texture.GetPixel(x, y);
        var outA = alpha + d.A * (1f - alpha);
        if (outA <= 0f)
        {
            return;
        }

        texture.SetPixel(x, y, new Color(
            (color.R * alpha + d.R * d.A * (1f - alpha)) / outA,
            (color.G * alpha + d.G * d.A * (1f - alpha)) / outA,
            (color.B * alpha + d.B * d.A * (1f - alpha)) / outA,
            outA));
    }

    private static Color Sample(ReadOnlySpan<Color> stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }

        var scaled = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)scaled, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], scaled - i);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}

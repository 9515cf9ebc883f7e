using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>Paints a look's background picture: a three-stop vertical gradient with a few soft round shapes and, at night, stars.</summary>
public static class BackgroundArt
{
    /// <summary>Picture size in pixels (9 : 16, half the reference screen; drawn stretched behind the scene).</summary>
    public const int Width = 270;

    public const int Height = 480;

    public static Texture Paint(LookDesign look, int width = Width, int height = Height)
    {
        ArgumentNullException.ThrowIfNull(look);
        var tex = new Texture("Back " + look.Name, width, height);
        var row = new Color[width];
        for (var y = 0; y < height; y++)
        {
            var t = height > 1 ? (float)y / (height - 1) : 0f;
            var sky = t < 0.5f ? Color.Lerp(look.SkyTop, look.SkyMiddle, t * 2f) : Color.Lerp(look.SkyMiddle, look.SkyBottom, (t - 0.5f) * 2f);
            Array.Fill(row, sky);
            foreach (var shape in look.Shapes)
            {
                Blend(row, y, width, height, shape);
            }

            for (var x = 0; x < width; x++)
            {
                tex.SetPixel(x, y, row[x]);
            }
        }

        PaintStars(tex, look.Stars);
        tex.MarkChanged();
        return tex;
    }

    public const float PixelsPerUnit = 20f;

    // A soft disc: full strength inside 55 % of the radius, fading smoothly to nothing at the edge.
    private static void Blend(Color[] row, int y, int width, int height, in SoftShape shape)
    {
        var cx = shape.X * width;
        var cy = shape.Y * height;
        var r = shape.Radius * width;
        var dy = y + 0.5f - cy;
        if (MathF.Abs(dy) > r)
        {
            return;
        }

        for (var x = 0; x < width; x++)
        {
            var dx = x + 0.5f - cx;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            if (d >= 1f)
            {
                continue;
            }

            var k = 1f - SmoothStep(0.55f, 1f, d);
            row[x] = Color.Lerp(row[x], shape.Color, k * shape.Alpha);
        }
    }

    private static void PaintStars(Texture tex, int count)
    {
        // A fixed scatter (a small integer hash), so every run paints the same sky.
        for (var i = 0; i < count; i++)
        {
            var h = Hash((uint)i * 2654435761u + 17u);
            var x = (int)(h % (uint)tex.Width);
            var y = (int)((h >> 12) % (uint)(tex.Height * 6 / 10));
            var bright = 0.55f + ((h >> 24) & 0xFF) / 255f * 0.45f;
            var size = (h & 0x300) == 0x300 ? 1 : 0;
            for (var oy = -size; oy <= size; oy++)
            {
                for (var ox = -size; ox <= size; ox++)
                {
                    var px = Math.Clamp(x + ox, 0, tex.Width - 1);
                    var py = Math.Clamp(y + oy, 0, tex.Height - 1);
                    var k = ox == 0 && oy == 0 ? bright : bright * 0.4f;
                    tex.SetPixel(px, py, Color.Lerp(tex.GetPixel(px, py), Color.White, k));
                }
            }
        }
    }

    internal static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

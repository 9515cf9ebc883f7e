using Raylib_cs;
using Stomp.Desktop.Rendering;

namespace Stomp.Desktop.UI;

/// <summary>
/// A font atlas of one size packed tightly: raylib rasterizes the glyphs, and they are laid in
/// rows on a texture no taller than they need (raylib's own atlas is a square rounded up to a
/// power of two, mostly empty at large sizes). Each glyph keeps the padding raylib's text drawing
/// expects around it, and the texture samples as white with the glyph's coverage as alpha, as
/// raylib's own atlas does, so text looks the same (stored as one channel where the driver allows).
/// The glyph bitmaps are freed once they are in the texture.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Padding = 4;

    /// <summary>The atlas of <paramref name="path"/> at <paramref name="size"/> pixels, or a default (invalid) font when it cannot be built.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        byte[] ttf;
        try
        {
            ttf = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return default;
        }

        var count = codepoints.Length;
        var width = Width(glyphs, count);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var w = image.Width + 2 * Padding;
            var h = image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }

            recs[i] = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
            x += w;
            row = Math.Max(row, h);
        }

        var height = Math.Max(1, y + row);
        var coverage = (byte*)Raylib.MemAlloc((uint)((nuint)width * (nuint)height));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            if (src is not null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var r = recs[i];
                for (var gy = 0; gy < image.Height; gy++)
                {
                    new ReadOnlySpan<byte>(src + gy * image.Width, image.Width).CopyTo(new Span<byte>(coverage + ((int)r.Y + gy) * width + (int)r.X, image.Width));
                }
            }

            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        var texture = Texture(coverage, width, height);
        Raylib.MemFree(coverage);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// The atlas texture: one channel of coverage drawn as white with that alpha where the driver
    /// allows (half the memory), else white pixels with the coverage as alpha, as raylib makes them.
    /// </summary>
    private static Texture2D Texture(byte* coverage, int width, int height)
    {
        if (CoverageTextures.TryLoad(coverage, width, height, out var single))
        {
            return single;
        }

        var pixels = width * height;
        var grayAlpha = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        for (var k = 0; k < pixels; k++)
        {
            grayAlpha[k * 2] = 255;
            grayAlpha[k * 2 + 1] = coverage[k];
        }

        var image = new Image { Data = grayAlpha, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(grayAlpha);
        return texture;
    }

    /// <summary>A row width that makes the atlas about square, and fits the widest glyph.</summary>
    private static int Width(GlyphInfo* glyphs, int count)
    {
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + 2 * Padding;
            area += (long)w * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, w);
        }

        return Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.05));
    }
}

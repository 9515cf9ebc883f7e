using Raylib_cs;

namespace Stomp.Desktop.UI;

/// <summary>
/// A font atlas of one size packed tightly: raylib rasterizes the glyphs, and they are laid in
/// rows on a texture no taller than they need (raylib's own atlas is a square rounded up to a
/// power of two, mostly empty at large sizes). Each glyph keeps the padding raylib's text drawing
/// expects around it, and the pixels are white with the glyph's coverage as alpha, as raylib
/// makes them, so text looks the same. The same glyphs' outline can be baked into a second atlas
/// of the same layout. The glyph bitmaps are freed once they are in the textures.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Padding = 4;

    /// <summary>
    /// The atlas of <paramref name="path"/> at <paramref name="size"/> pixels, or a default
    /// (invalid) font when it cannot be built. With an outline radius above zero,
    /// <paramref name="outline"/> is the bake of the same glyphs' outline (<see cref="OutlineBake"/>:
    /// <paramref name="outlineAlpha"/> its alpha, the radius in atlas pixels), started on the
    /// thread pool; else null.
    /// </summary>
    public static Font Load(string path, int size, int[] codepoints, float outlineRadius, float outlineAlpha, out OutlineBake? outline)
    {
        outline = null;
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
        var fill = Build(glyphs, count, Padding, out var texture);
        if (outlineRadius > 0)
        {
            // The bake takes the bitmaps over and frees them when it is done.
            outline = OutlineBake.Start(glyphs, count, size, outlineRadius, outlineAlpha);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
            }
        }

        for (var i = 0; i < count; i++)
        {
            glyphs[i].Image = default;
        }

        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = fill, Glyphs = glyphs };
    }

    /// <summary>Packs the glyph bitmaps with <paramref name="padding"/> around each into a texture; returns their boxes on it.</summary>
    private static Rectangle* Build(GlyphInfo* glyphs, int count, int padding, out Texture2D texture)
    {
        var sheet = GlyphSheet.Lay(glyphs, count, padding, static _ => true);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (sheet.Holds(i, image))
            {
                var src = (byte*)image.Data;
                for (var gy = 0; gy < image.Height; gy++)
                {
                    var row = sheet.At(i, 0, gy);
                    for (var gx = 0; gx < image.Width; gx++)
                    {
                        row[gx * 2 + 1] = src[gy * image.Width + gx];
                    }
                }
            }
        }

        texture = sheet.Upload();
        return sheet.Recs;
    }
}

using Raylib_cs;

namespace Stomp.Desktop.UI;

/// <summary>
/// Glyph boxes laid in rows on a sheet of coverage (one byte a pixel, zero where nothing is),
/// uploaded as one atlas texture (<see cref="FontAtlas.Texture"/>). Each glyph box has the padding
/// raylib's text drawing takes in around it; a glyph left out has an empty box.
/// </summary>
internal readonly unsafe struct GlyphSheet
{
    private readonly byte* _pixels;
    private readonly int _width;
    private readonly int _height;

    private GlyphSheet(Rectangle* recs, byte* pixels, int width, int height)
    {
        Recs = recs;
        _pixels = pixels;
        _width = width;
        _height = height;
    }

    /// <summary>The glyphs' boxes (allocated by raylib; the font made of the sheet frees them).</summary>
    public Rectangle* Recs { get; }

    public static GlyphSheet Lay(GlyphInfo* glyphs, int count, int padding, Func<GlyphInfo, bool> include)
    {
        var width = Width(glyphs, count, padding, include);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (!include(glyphs[i]))
            {
                recs[i] = default;
                continue;
            }

            var w = image.Width + 2 * padding;
            var h = image.Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }

            recs[i] = new Rectangle(x + padding, y + padding, image.Width, image.Height);
            x += w;
            row = Math.Max(row, h);
        }

        var height = Math.Max(1, y + row);
        var pixels = (byte*)Raylib.MemAlloc((uint)((nuint)width * (nuint)height));
        new Span<byte>(pixels, width * height).Clear();

        return new GlyphSheet(recs, pixels, width, height);
    }

    /// <summary>Whether glyph <paramref name="i"/> has a box here and a bitmap to put in it.</summary>
    public bool Holds(int i, Image image) => Recs[i].Width > 0 && image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale;

    /// <summary>The pixel (<paramref name="x"/>, <paramref name="y"/>) from the top left of glyph <paramref name="i"/>'s box; the rest of its row follows.</summary>
    public byte* At(int i, int x, int y) => _pixels + (((int)Recs[i].Y + y) * _width) + (int)Recs[i].X + x;

    /// <summary>The sheet as a one-channel picture, for a caller that uploads it later (the pixels stay raylib's until then).</summary>
    public Image Picture => new() { Data = _pixels, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Makes the texture and frees the pixels (on the thread that draws).</summary>
    public Texture2D Upload()
    {
        var texture = FontAtlas.Texture(Picture);
        Free();
        return texture;
    }

    /// <summary>Frees the pixels without making a texture.</summary>
    public void Free() => Raylib.MemFree(_pixels);

    /// <summary>A row width that makes the atlas about square, and fits the widest glyph.</summary>
    private static int Width(GlyphInfo* glyphs, int count, int padding, Func<GlyphInfo, bool> include)
    {
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            if (!include(glyphs[i]))
            {
                continue;
            }

            var w = glyphs[i].Image.Width + 2 * padding;
            area += (long)w * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, w);
        }

        return Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.05));
    }
}

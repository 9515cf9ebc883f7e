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
/// Rasterizing and packing (<see cref="Pack"/>) need no GL context and may run on any thread;
/// only the upload (<see cref="PackedAtlas.Upload"/>) belongs to the window's thread. An atlas
/// may come with the bake of its outline (<see cref="OutlineBake"/>), which takes the glyph
/// bitmaps over instead.
/// </summary>
internal static unsafe class FontAtlas
{
    internal const int Padding = 4;

    /// <summary>The atlas of <paramref name="path"/> at <paramref name="size"/> pixels, or a default (invalid) font when it cannot be built.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        using var packed = Pack(path, size, codepoints);
        return packed?.Upload() ?? default;
    }

    /// <summary>
    /// The glyphs of <paramref name="path"/> at <paramref name="size"/> pixels rasterized and
    /// packed into one picture, or null when the font cannot be read. With an outline radius
    /// above zero (in atlas pixels), the bake of the same glyphs' outline in
    /// <paramref name="outlineAlpha"/> is started too (<see cref="PackedAtlas.TakeOutline"/>).
    /// </summary>
    public static PackedAtlas? Pack(string path, int size, int[] codepoints, float outlineRadius = 0f, float outlineAlpha = 0f)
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
            return null;
        }

        var count = codepoints.Length;
        var sheet = GlyphSheet.Lay(glyphs, count, Padding, static _ => true);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (sheet.Holds(i, image))
            {
                var src = (byte*)image.Data;
                for (var gy = 0; gy < image.Height; gy++)
                {
                    new ReadOnlySpan<byte>(src + gy * image.Width, image.Width).CopyTo(new Span<byte>(sheet.At(i, 0, gy), image.Width));
                }
            }

            if (outlineRadius <= 0)
            {
                Raylib.UnloadImage(image);
                glyphs[i].Image = default;
            }
        }

        // The bake takes the bitmaps over (once the picture above is done with them) and frees them when it is done.
        OutlineBake? outline = null;
        if (outlineRadius > 0)
        {
            outline = OutlineBake.Start(glyphs, count, size, outlineRadius, outlineAlpha);
            for (var i = 0; i < count; i++)
            {
                glyphs[i].Image = default;
            }
        }

        return new PackedAtlas(size, count, glyphs, sheet.Recs, sheet.Picture, outline);
    }

    /// <summary>
    /// The atlas texture of a picture of glyph coverage (one byte a pixel): one channel drawn as
    /// white with that coverage as alpha where the driver allows (half the memory), else white
    /// pixels with the coverage as alpha, as raylib makes them.
    /// </summary>
    internal static Texture2D Texture(Image coverage)
    {
        if (CoverageTextures.TryLoad((byte*)coverage.Data, coverage.Width, coverage.Height, out var single))
        {
            return single;
        }

        var pixels = coverage.Width * coverage.Height;
        var source = (byte*)coverage.Data;
        var grayAlpha = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        for (var k = 0; k < pixels; k++)
        {
            grayAlpha[k * 2] = 255;
            grayAlpha[k * 2 + 1] = source[k];
        }

        var image = new Image { Data = grayAlpha, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(grayAlpha);
        return texture;
    }
}

/// <summary>
/// One size's glyphs and their packed picture in raylib's memory, not yet on the GPU. The upload
/// hands the glyphs over to the font it makes; an atlas never uploaded frees them when disposed.
/// </summary>
internal sealed unsafe class PackedAtlas : IDisposable
{
    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _picture;
    private OutlineBake? _outline;

    public PackedAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image picture, OutlineBake? outline)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _picture = picture;
        _outline = outline;
    }

    /// <summary>The bake of the atlas's outline, handed over (once); null when none was asked for.</summary>
    public OutlineBake? TakeOutline()
    {
        var outline = _outline;
        _outline = null;
        return outline;
    }

    /// <summary>The font with its texture (on the window's thread, once); the picture is freed.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var texture = FontAtlas.Texture(_picture);
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = FontAtlas.Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        FreePicture();
        return font;
    }

    public void Dispose()
    {
        FreePicture();
        _outline?.Dispose();
        _outline = null;
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, _count);
            Raylib.MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
    }

    private void FreePicture()
    {
        if (_picture.Data is not null)
        {
            Raylib.MemFree(_picture.Data);
            _picture.Data = null;
        }
    }
}

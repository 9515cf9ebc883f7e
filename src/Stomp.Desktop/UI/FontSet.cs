using System.Collections.Immutable;
using Raylib_cs;
using Stomp.Desktop.Platform;

namespace Stomp.Desktop.UI;

/// <summary>
/// The UI's fonts: the machine's sans-serif face (bold for labels, regular for typed text, found
/// by <see cref="SystemFonts"/>) at a few atlas sizes, the nearest one above the drawn size being
/// used. Where no font file can be found or loaded, raylib's built-in font draws the text and one
/// warning says why. Glyph look-up goes through a table, so drawing text does no searching and
/// no allocation. The labels' face comes rasterized ahead (<see cref="FontsAhead"/>): the window's
/// thread only uploads its atlases.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string NoFontWarning = "stomp: warning: no TrueType font could be loaded";

    internal static readonly ImmutableArray<int> AtlasSizes = [36, 72, 128];

    private readonly FontFiles _files;
    private readonly int[] _codepoints;
    private readonly Face _bold;
    private Face? _regular;

    /// <summary>Draws with the files of <paramref name="fonts"/>, whose labels' face is being rasterized already.</summary>
    public FontSet(FontsAhead fonts, TextWriter warnings)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(warnings);
        var files = fonts.Files;
        _files = files;
        _codepoints = fonts.Codepoints;
        _bold = Face.FromPacking(files.Bold, _codepoints, fonts.Bold);
        if (!_bold.IsTrueType && files.Regular != files.Bold)
        {
            _bold = Face.FromPacking(files.Regular, _codepoints, Face.PackAll(files.Regular, _codepoints));
        }

        IsTrueType = _bold.IsTrueType;
        if (!IsTrueType)
        {
            var why = files.Found ? $"{files.Bold} could not be read as a font" : files.Source;
            warnings.WriteLine($"{NoFontWarning} ({why}); the text draws in raylib's built-in font");
        }
    }

    /// <summary>Whether a TrueType or OpenType font draws (else raylib's built-in font).</summary>
    public bool IsTrueType { get; }

    /// <summary>The file the labels are drawn with, or a note that it is raylib's own font.</summary>
    public string Description => IsTrueType ? _bold.FilePath! : "raylib's built-in font";

    public Face Bold => _bold;

    /// <summary>The regular face, loaded the first time something draws with it; the bold face stands in when it cannot be.</summary>
    public Face Regular => _regular ??= LoadRegular();

    private Face LoadRegular()
    {
        if (_files.Regular is null || _files.Regular == _bold.FilePath || !_bold.IsTrueType)
        {
            return _bold;
        }

        var face = Face.Load(_files.Regular, _codepoints);
        if (face.IsTrueType)
        {
            return face;
        }

        face.Dispose();
        return _bold;
    }

    /// <summary>The code points every atlas holds: printable ASCII, Latin-1 and Latin Extended-A, and a few signs.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x2764, 0x25B6, 0x25A0, 0x25A1, 0x25CF, 0x25CB, 0x2665, 0x00D7,
        ]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        _bold.Dispose();
        if (_regular is not null && _regular != _bold)
        {
            _regular.Dispose();
        }
    }

    /// <summary>
    /// One typeface at several atlas sizes. An atlas is uploaded the first time text of its size is
    /// drawn (the regular face only shows in the debug console). The labels' face has every size
    /// rasterized ahead, on the thread pool (the first screen draws them all), so that the window's
    /// thread only uploads them; the regular face rasterizes each size when it is first drawn. See
    /// <see cref="FontAtlas"/> for how an atlas is built.
    /// </summary>
    public sealed class Face : IDisposable
    {
        private const int TableSize = 0x2800;
        private readonly string? _path;
        private readonly int[] _codepoints;
        private readonly int[] _sizes;
        private readonly Font[] _fonts;
        private readonly Font?[] _outlines;
        private readonly OutlineBake?[] _bakes;
        private readonly short[]?[] _tables;
        private readonly Task<PackedAtlas?>?[] _packing;
        private readonly bool _owned;

        /// <summary>A face whose first atlas is <paramref name="first"/>; <paramref name="packing"/> holds the sizes being rasterized ahead (null where a size is rasterized when first drawn).</summary>
        private Face(string? path, int[] codepoints, int[] sizes, Font first, OutlineBake? firstOutline, bool owned, Task<PackedAtlas?>?[] packing)
        {
            _path = path;
            _codepoints = codepoints;
            _sizes = sizes;
            _owned = owned;
            _fonts = new Font[sizes.Length];
            _outlines = new Font?[sizes.Length];
            _bakes = new OutlineBake?[sizes.Length];
            _tables = new short[]?[sizes.Length];
            _packing = packing;
            Adopt(0, first, firstOutline);
        }

        public bool IsTrueType => _owned;

        /// <summary>The font file, null for raylib's built-in font.</summary>
        public string? FilePath => _path;

        /// <summary>
        /// Starts rasterizing every atlas size of <paramref name="path"/> on the thread pool, the
        /// largest (slowest) first; null when there is no such file. Needs no GL context.
        /// </summary>
        internal static Task<PackedAtlas?>?[]? PackAll(string? path, int[] codepoints)
        {
            if (path is null || !File.Exists(path))
            {
                return null;
            }

            var packing = new Task<PackedAtlas?>?[AtlasSizes.Length];
            for (var i = packing.Length - 1; i >= 0; i--)
            {
                var size = AtlasSizes[i];
                packing[i] = Task.Run(() => Pack(path, size, codepoints));
            }

            return packing;
        }

        /// <summary>
        /// The face of <paramref name="path"/>, its first atlas rasterized now and the others when
        /// first drawn, or raylib's built-in font when there is no such font file.
        /// </summary>
        internal static Face Load(string? path, int[] codepoints)
        {
            Task<PackedAtlas?>?[]? packing = null;
            if (path is not null && File.Exists(path))
            {
                packing = new Task<PackedAtlas?>?[AtlasSizes.Length];
                packing[0] = Task.FromResult(Pack(path, AtlasSizes[0], codepoints));
            }

            return FromPacking(path, codepoints, packing);
        }

        /// <summary>
        /// The face of <paramref name="path"/> from its sizes being rasterized (its first one is
        /// waited for and uploaded now, on the window's thread), or raylib's built-in font when
        /// there is nothing to rasterize or the file is no font.
        /// </summary>
        internal static Face FromPacking(string? path, int[] codepoints, Task<PackedAtlas?>?[]? packing)
        {
            if (packing?[0] is { } first)
            {
                packing[0] = null;
                using var packed = first.GetAwaiter().GetResult();
                var font = packed?.Upload() ?? default;
                if (Raylib.IsFontValid(font))
                {
                    return new Face(path, codepoints, [.. AtlasSizes], font, packed!.TakeOutline(), owned: true, packing);
                }

                FreeUnused(packing);
            }

            var fallback = Raylib.GetFontDefault();
            return new Face(null, codepoints, [fallback.BaseSize], fallback, null, owned: false, new Task<PackedAtlas?>?[1]);
        }

        private static PackedAtlas? Pack(string path, int size, int[] codepoints) =>
            FontAtlas.Pack(path, size, codepoints, OutlineRadius(size), TextPainter.BakedOutlineAlpha);

        /// <summary>Sizes rasterized ahead and never drawn: their glyphs are freed, never uploaded.</summary>
        private static void FreeUnused(Task<PackedAtlas?>?[] packing)
        {
            for (var i = 0; i < packing.Length; i++)
            {
                packing[i]?.GetAwaiter().GetResult()?.Dispose();
                packing[i] = null;
            }
        }

        /// <summary>The outline's radius in an atlas's own pixels: the share of the font size the text painter draws it at.</summary>
        private static float OutlineRadius(int atlasSize) => atlasSize * TextPainter.OutlineShare;

        /// <summary>
        /// The baked outline of an atlas (see <see cref="OutlineHalo"/>), drawn in place of the
        /// eight outline copies; null while it is still being baked, and for raylib's built-in
        /// font, which has none. Its radius is the text painter's share of the font size at any
        /// drawn size.
        /// </summary>
        public Font? Outline(int atlas)
        {
            Ensure(atlas);
            if (_outlines[atlas] is null && _bakes[atlas] is { } bake && bake.TryFinish(out var baked))
            {
                Raylib.SetTextureFilter(baked.Texture, TextureFilter.Bilinear);
                _outlines[atlas] = baked;
            }

            return _outlines[atlas];
        }

        /// <summary>Whether a glyph of an atlas has a baked outline (the glyphs of <see cref="Outline"/> that do not are outlined by copies).</summary>
        public bool HasOutline(int atlas, int glyph) => _outlines[atlas] is { } o && o.Recs[glyph].Width > 0;

        /// <summary>The atlas to draw <paramref name="pixelSize"/> with.</summary>
        public int Pick(float pixelSize)
        {
            for (var i = 0; i < _sizes.Length; i++)
            {
                if (_sizes[i] >= pixelSize * 0.9f)
                {
                    return i;
                }
            }

            return _sizes.Length - 1;
        }

        public Font Font(int atlas) => Ensure(atlas);

        /// <summary>The glyph index of a code point in an atlas, '?' for what the font lacks.</summary>
        public int Glyph(int atlas, int codepoint)
        {
            Ensure(atlas);
            var table = _tables[atlas]!;
            if (codepoint >= 0 && codepoint < TableSize && table[codepoint] >= 0)
            {
                return table[codepoint];
            }

            return table['?'] >= 0 ? table['?'] : 0;
        }

        /// <summary>How far the pen moves after a glyph drawn at <paramref name="pixelSize"/>.</summary>
        public float Advance(int atlas, int glyph, float pixelSize)
        {
            var font = Ensure(atlas);
            var g = font.Glyphs[glyph];
            var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
            return adv * pixelSize / font.BaseSize + (_owned ? 0 : pixelSize / 10f);
        }

        private Font Ensure(int atlas)
        {
            if (_tables[atlas] is not null)
            {
                return _fonts[atlas];
            }

            var font = Packed(atlas, out var outline);
            if (Raylib.IsFontValid(font))
            {
                Adopt(atlas, font, outline);
            }
            else
            {
                // Outlined by copies.
                outline?.Dispose();
                // A size that cannot be built draws with the nearest smaller one (the first always exists).
                var below = atlas - 1;
                while (_tables[below] is null)
                {
                    below--;
                }

                _fonts[atlas] = _fonts[below];
                _tables[atlas] = _tables[below];
            }

            return _fonts[atlas];
        }

        /// <summary>The atlas of one size uploaded, from what was rasterized ahead or rasterized now.</summary>
        private Font Packed(int atlas, out OutlineBake? outline)
        {
            var packing = _packing[atlas];
            _packing[atlas] = null;
            using var packed = packing is null ? Pack(_path!, _sizes[atlas], _codepoints) : packing.GetAwaiter().GetResult();
            var font = packed?.Upload() ?? default;
            outline = packed?.TakeOutline();
            return font;
        }

        private void Adopt(int atlas, Font font, OutlineBake? outline)
        {
            if (_owned)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }

            _bakes[atlas] = outline;

            var table = new short[TableSize];
            Array.Fill(table, (short)-1);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var cp = font.Glyphs[i].Value;
                if (cp >= 0 && cp < TableSize)
                {
                    table[cp] = (short)i;
                }
            }

            _fonts[atlas] = font;
            _tables[atlas] = table;
        }

        public void Dispose()
        {
            FreeUnused(_packing);

            if (!_owned)
            {
                return;
            }

            for (var i = 0; i < _fonts.Length; i++)
            {
                // Sizes that fell back share a smaller atlas: unload each font once.
                if (_tables[i] is not null && Array.IndexOf(_tables, _tables[i]) == i)
                {
                    Raylib.UnloadFont(_fonts[i]);
                    _bakes[i]?.Dispose();
                    if (_outlines[i] is { } outline)
                    {
                        Raylib.UnloadFont(outline);
                    }
                }
            }
        }
    }
}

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
/// thread only uploads its atlases. Each atlas starts with the glyphs the game's and the console's
/// texts are made of (<see cref="FirstCodepoints"/>, about a third of the memory of all of them); a
/// text with another character the font set covers (<see cref="AllCodepoints"/>, e.g. typed or read
/// from a file) makes that atlas again with all of them, once, before it is drawn.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string NoFontWarning = "stomp: warning: no TrueType font could be loaded";

    internal static readonly ImmutableArray<int> AtlasSizes = [36, 72, 128];

    private readonly FontFiles _files;
    private readonly GlyphSets _sets;
    private readonly Face _bold;
    private Face? _regular;

    /// <summary>Draws with the files of <paramref name="fonts"/>, whose labels' face is being rasterized already.</summary>
    public FontSet(FontsAhead fonts, TextWriter warnings)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(warnings);
        var files = fonts.Files;
        _files = files;
        _sets = fonts.Sets;
        _bold = Face.FromPacking(files.Bold, _sets, fonts.Bold);
        if (!_bold.IsTrueType && files.Regular != files.Bold)
        {
            _bold = Face.FromPacking(files.Regular, _sets, Face.PackAll(files.Regular, _sets.First));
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

    /// <summary>The labels' atlases made so far and how many glyphs each holds ("36 px 100 glyphs, 72 px 345 glyphs").</summary>
    public string GlyphSummary => _bold.Summary();

    /// <summary>The regular face, loaded the first time something draws with it; the bold face stands in when it cannot be.</summary>
    public Face Regular => _regular ??= LoadRegular();

    private Face LoadRegular()
    {
        if (_files.Regular is null || _files.Regular == _bold.FilePath || !_bold.IsTrueType)
        {
            return _bold;
        }

        var face = Face.Load(_files.Regular, _sets);
        if (face.IsTrueType)
        {
            return face;
        }

        face.Dispose();
        return _bold;
    }

    /// <summary>The glyph sets of the game's atlases: what each starts with and all it may hold.</summary>
    internal static GlyphSets Sets() => new(FirstCodepoints(), AllCodepoints());

    /// <summary>
    /// What every atlas holds from the start: printable ASCII and the few other characters the
    /// game's labels and the debug console draw (the keys hint's dot, a times sign, the console's
    /// bullets, ellipsis and row marker).
    /// </summary>
    internal static int[] FirstCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x00B7, 0x00D7, 0x2022, 0x2026, 0x25B6]);
        return list.ToArray();
    }

    /// <summary>Every character an atlas can hold: printable ASCII, Latin-1 and Latin Extended-A, and a few signs.</summary>
    internal static int[] AllCodepoints()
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
    /// <see cref="FontAtlas"/> for how an atlas is built. An atlas holds the first glyph set until a
    /// text asks for a character only the whole set has (<see cref="Cover"/>, <see cref="Glyph"/>).
    /// </summary>
    public sealed class Face : IDisposable
    {
        private const int TableSize = 0x2800;
        private readonly string? _path;
        private readonly GlyphSets _sets;
        private readonly int[] _sizes;
        private readonly Font[] _fonts;
        private readonly Font?[] _outlines;
        private readonly OutlineBake?[] _bakes;
        private readonly short[]?[] _tables;
        private readonly bool[] _whole;
        private readonly Task<PackedAtlas?>?[] _packing;
        private readonly bool _owned;

        /// <summary>A face whose first atlas is <paramref name="first"/>; <paramref name="packing"/> holds the sizes being rasterized ahead (null where a size is rasterized when first drawn).</summary>
        private Face(string? path, GlyphSets sets, int[] sizes, Font first, OutlineBake? firstOutline, bool owned, Task<PackedAtlas?>?[] packing)
        {
            _path = path;
            _sets = sets;
            _sizes = sizes;
            _owned = owned;
            _fonts = new Font[sizes.Length];
            _outlines = new Font?[sizes.Length];
            _bakes = new OutlineBake?[sizes.Length];
            _tables = new short[]?[sizes.Length];
            _packing = packing;

            // raylib's built-in font has the glyphs it has: nothing to make again.
            _whole = new bool[sizes.Length];
            Array.Fill(_whole, !owned);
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
        internal static Face Load(string? path, GlyphSets sets)
        {
            Task<PackedAtlas?>?[]? packing = null;
            if (path is not null && File.Exists(path))
            {
                packing = new Task<PackedAtlas?>?[AtlasSizes.Length];
                packing[0] = Task.FromResult(Pack(path, AtlasSizes[0], sets.First));
            }

            return FromPacking(path, sets, packing);
        }

        /// <summary>
        /// The face of <paramref name="path"/> from its sizes being rasterized (its first one is
        /// waited for and uploaded now, on the window's thread), or raylib's built-in font when
        /// there is nothing to rasterize or the file is no font.
        /// </summary>
        internal static Face FromPacking(string? path, GlyphSets sets, Task<PackedAtlas?>?[]? packing)
        {
            if (packing?[0] is { } first)
            {
                packing[0] = null;
                using var packed = first.GetAwaiter().GetResult();
                var font = packed?.Upload() ?? default;
                if (Raylib.IsFontValid(font))
                {
                    return new Face(path, sets, [.. AtlasSizes], font, packed!.TakeOutline(), owned: true, packing);
                }

                FreeUnused(packing);
            }

            var fallback = Raylib.GetFontDefault();
            return new Face(null, sets, [fallback.BaseSize], fallback, null, owned: false, new Task<PackedAtlas?>?[1]);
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

        /// <summary>
        /// Makes sure the atlas holds every character of <paramref name="text"/> that the whole glyph
        /// set has; call it before taking the atlas's fonts to draw the text, as making the atlas
        /// again replaces them.
        /// </summary>
        public void Cover(int atlas, ReadOnlySpan<char> text)
        {
            Ensure(atlas);
            for (var i = 0; i < text.Length && !_whole[atlas]; i++)
            {
                Glyph(atlas, text[i]);
            }
        }

        /// <summary>
        /// The glyph index of a code point in an atlas, '?' for what the font lacks. A character the
        /// atlas lacks but the whole glyph set has makes the atlas again with the whole set first.
        /// </summary>
        public int Glyph(int atlas, int codepoint)
        {
            Ensure(atlas);
            var table = _tables[atlas]!;
            if (codepoint >= 0 && codepoint < TableSize && table[codepoint] >= 0)
            {
                return table[codepoint];
            }

            if (!_whole[atlas] && _sets.OnlyInAll(codepoint))
            {
                MakeWhole(atlas);
                return Glyph(atlas, codepoint);
            }

            return table['?'] >= 0 ? table['?'] : 0;
        }

        /// <summary>The atlases made so far, each with its size and glyph count.</summary>
        public string Summary()
        {
            var parts = new List<string>();
            for (var i = 0; i < _tables.Length; i++)
            {
                if (_tables[i] is not null && Array.IndexOf(_tables, _tables[i]) == i)
                {
                    parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_fonts[i].BaseSize} px {_fonts[i].GlyphCount} glyphs"));
                }
            }

            return string.Join(", ", parts);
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
                ShareBelow(atlas);
            }

            return _fonts[atlas];
        }

        // A size that cannot be built draws with the nearest smaller one (the first always exists).
        private void ShareBelow(int atlas)
        {
            var below = atlas - 1;
            while (_tables[below] is null)
            {
                below--;
            }

            _fonts[atlas] = _fonts[below];
            _tables[atlas] = _tables[below];
            _whole[atlas] = _whole[below];
        }

        /// <summary>The atlas of one size uploaded, from what was rasterized ahead or rasterized now.</summary>
        private Font Packed(int atlas, out OutlineBake? outline)
        {
            var packing = _packing[atlas];
            _packing[atlas] = null;
            using var packed = packing is null ? Pack(_path!, _sizes[atlas], _sets.First) : packing.GetAwaiter().GetResult();
            var font = packed?.Upload() ?? default;
            outline = packed?.TakeOutline();
            return font;
        }

        /// <summary>
        /// The atlas (and every size drawing with it) made again with the whole glyph set, on this
        /// thread; its outline is baked again meanwhile (copies outline the text until then). Where
        /// the whole set cannot be made, the atlas stays as it is.
        /// </summary>
        private void MakeWhole(int atlas)
        {
            var owner = Array.IndexOf(_tables, _tables[atlas]);
            var old = _tables[owner];
            for (var i = 0; i < _tables.Length; i++)
            {
                if (_tables[i] == old)
                {
                    _whole[i] = true;
                }
            }

            using var packed = Pack(_path!, _sizes[owner], _sets.All);
            var font = packed?.Upload() ?? default;
            var outline = packed?.TakeOutline();
            if (!Raylib.IsFontValid(font))
            {
                outline?.Dispose();
                return;
            }

            Unload(owner);
            _outlines[owner] = null;
            Adopt(owner, font, outline);
            for (var i = 0; i < _tables.Length; i++)
            {
                if (i != owner && _tables[i] == old)
                {
                    _fonts[i] = _fonts[owner];
                    _tables[i] = _tables[owner];
                }
            }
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
                    Unload(i);
                }
            }
        }

        // The atlas's font, its outline and a bake still running, freed.
        private void Unload(int atlas)
        {
            Raylib.UnloadFont(_fonts[atlas]);
            _bakes[atlas]?.Dispose();
            _bakes[atlas] = null;
            if (_outlines[atlas] is { } outline)
            {
                Raylib.UnloadFont(outline);
            }
        }
    }
}

/// <summary>
/// The glyphs an atlas starts with and all it may hold; which characters are only in the whole
/// set (asked for, they make an atlas again with it).
/// </summary>
internal sealed class GlyphSets
{
    private readonly HashSet<int> _onlyInAll;

    public GlyphSets(int[] first, int[] all)
    {
        First = first;
        All = all;
        _onlyInAll = [.. all.Except(first)];
    }

    public int[] First { get; }

    public int[] All { get; }

    public bool OnlyInAll(int codepoint) => _onlyInAll.Contains(codepoint);
}

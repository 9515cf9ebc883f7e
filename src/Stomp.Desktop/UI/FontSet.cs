using Raylib_cs;

namespace Stomp.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans (bold for labels, regular for typed text) at a few atlas sizes,
/// the nearest one above the drawn size being used; raylib's own font when the TTF is missing.
/// Glyph look-up goes through a table, so drawing text does no searching and no allocation.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    private static readonly int[] AtlasSizes = [36, 72, 128];

    private readonly Face _bold;
    private readonly Face _regular;

    public FontSet(string folder = FontFolder)
    {
        var codepoints = Codepoints();
        _bold = Face.Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints);
        _regular = Face.Load(Path.Combine(folder, "DejaVuSans.ttf"), codepoints);
        IsTrueType = _bold.IsTrueType;
    }

    /// <summary>Whether the TTF was found (else raylib's default font draws).</summary>
    public bool IsTrueType { get; }

    public Face Bold => _bold;

    public Face Regular => _regular;

    private static int[] Codepoints()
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
        _regular.Dispose();
    }

    /// <summary>One typeface at several atlas sizes.</summary>
    public sealed class Face : IDisposable
    {
        private const int TableSize = 0x2800;
        private readonly Font[] _fonts;
        private readonly short[][] _tables;
        private readonly bool _owned;

        private Face(Font[] fonts, bool owned)
        {
            _fonts = fonts;
            _owned = owned;
            _tables = new short[fonts.Length][];
            for (var f = 0; f < fonts.Length; f++)
            {
                var table = new short[TableSize];
                Array.Fill(table, (short)-1);
                var font = fonts[f];
                for (var i = 0; i < font.GlyphCount; i++)
                {
                    var cp = font.Glyphs[i].Value;
                    if (cp >= 0 && cp < TableSize)
                    {
                        table[cp] = (short)i;
                    }
                }

                _tables[f] = table;
            }
        }

        public bool IsTrueType => _owned;

        public static Face Load(string path, int[] codepoints)
        {
            if (File.Exists(path))
            {
                var fonts = new List<Font>();
                foreach (var size in AtlasSizes)
                {
                    var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                    if (!Raylib.IsFontValid(font))
                    {
                        break;
                    }

                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    fonts.Add(font);
                }

                if (fonts.Count == AtlasSizes.Length)
                {
                    return new Face(fonts.ToArray(), owned: true);
                }

                foreach (var f in fonts)
                {
                    Raylib.UnloadFont(f);
                }
            }

            return new Face([Raylib.GetFontDefault()], owned: false);
        }

        /// <summary>The atlas to draw <paramref name="pixelSize"/> with.</summary>
        public int Pick(float pixelSize)
        {
            for (var i = 0; i < _fonts.Length; i++)
            {
                if (_fonts[i].BaseSize >= pixelSize * 0.9f)
                {
                    return i;
                }
            }

            return _fonts.Length - 1;
        }

        public Font Font(int atlas) => _fonts[atlas];

        /// <summary>The glyph index of a code point in an atlas, '?' for what the font lacks.</summary>
        public int Glyph(int atlas, int codepoint)
        {
            var table = _tables[atlas];
            if (codepoint >= 0 && codepoint < TableSize && table[codepoint] >= 0)
            {
                return table[codepoint];
            }

            return table['?'] >= 0 ? table['?'] : 0;
        }

        /// <summary>How far the pen moves after a glyph drawn at <paramref name="pixelSize"/>.</summary>
        public float Advance(int atlas, int glyph, float pixelSize)
        {
            var font = _fonts[atlas];
            var g = font.Glyphs[glyph];
            var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
            return adv * pixelSize / font.BaseSize + (_owned ? 0 : pixelSize / 10f);
        }

        public void Dispose()
        {
            if (_owned)
            {
                foreach (var f in _fonts)
                {
                    Raylib.UnloadFont(f);
                }
            }
        }
    }
}

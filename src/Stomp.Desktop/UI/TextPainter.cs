using System.Numerics;
using Raylib_cs;
using Stomp.Engine.UI;
using EColor = Stomp.Engine.Platform.Color;

namespace Stomp.Desktop.UI;

/// <summary>
/// Draws a label: lines broken at newlines and wrapped at spaces to the rectangle's width,
/// aligned left, centre or right and centred vertically, rich-text colour runs, and a dark
/// outline drawn under all glyphs first. Reuses its buffers: no allocation per frame.
/// </summary>
public sealed unsafe class TextPainter
{
    public const float LineSpacing = 1.18f;
    public const float OutlineShare = 0.07f;

    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly EColor[] _colors = new EColor[16];
    private int[] _lineStart = new int[16];
    private int[] _lineEnd = new int[16];
    private float[] _lineWidth = new float[16];
    private int _lines;

    public EColor OutlineColor { get; set; } = new(0.08f, 0.06f, 0.16f, 0.85f);

    /// <summary>Draws <paramref name="text"/> in the screen rectangle <paramref name="rect"/>.</summary>
    public void Draw(FontSet.Face face, string text, Rectangle rect, float pixelSize, TextAlignment alignment, EColor color, bool rich, bool outline)
    {
        ArgumentNullException.ThrowIfNull(face);
        if (string.IsNullOrEmpty(text) || pixelSize < 1 || color.A <= 0)
        {
            return;
        }

        var atlas = face.Pick(pixelSize);
        BreakLines(face, atlas, text, rect.Width, pixelSize, rich);
        var lineHeight = pixelSize * LineSpacing;
        var top = rect.Y + (rect.Height - _lines * lineHeight) * 0.5f + (lineHeight - pixelSize) * 0.5f;
        if (outline)
        {
            var r = MathF.Max(1f, pixelSize * OutlineShare);
            for (var o = 0; o < OutlineOffsets.Length; o++)
            {
                DrawPass(face, atlas, text, rect, top, lineHeight, pixelSize, alignment, color, rich, OutlineOffsets[o] * r, true);
            }
        }

        DrawPass(face, atlas, text, rect, top, lineHeight, pixelSize, alignment, color, rich, Vector2.Zero, false);
    }

    /// <summary>Width of the widest line, for layouts that size to their text.</summary>
    public float Measure(FontSet.Face face, string text, float pixelSize, bool rich)
    {
        ArgumentNullException.ThrowIfNull(face);
        var atlas = face.Pick(pixelSize);
        BreakLines(face, atlas, text, 0, pixelSize, rich);
        var w = 0f;
        for (var i = 0; i < _lines; i++)
        {
            w = MathF.Max(w, _lineWidth[i]);
        }

        return w;
    }

    private void BreakLines(FontSet.Face face, int atlas, string s, float maxWidth, float px, bool rich)
    {
        _lines = 0;
        var i = 0;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        while (i < s.Length)
        {
            if (rich && s[i] == '<')
            {
                var n = RichText.TryTag(s, i, out _, out _);
                if (n > 0)
                {
                    i += n;
                    continue;
                }
            }

            var c = s[i];
            if (c == '\n')
            {
                Push(start, i, width);
                i++;
                start = i;
                width = 0;
                lastBreak = -1;
                continue;
            }

            if (c == '\r')
            {
                i++;
                continue;
            }

            var adv = face.Advance(atlas, face.Glyph(atlas, c), px);
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (maxWidth > 0 && width + adv > maxWidth && lastBreak > start)
            {
                Push(start, lastBreak, widthAtBreak);
                i = lastBreak + 1;
                start = i;
                width = 0;
                lastBreak = -1;
                continue;
            }

            width += adv;
            i++;
        }

        Push(start, s.Length, width);
    }

    private void Push(int start, int end, float width)
    {
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineEnd, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
        }

        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = width;
        _lines++;
    }

    private void DrawPass(FontSet.Face face, int atlas, string s, Rectangle rect, float top, float lineHeight, float px, TextAlignment alignment, EColor baseColor, bool rich, Vector2 offset, bool isOutline)
    {
        var font = face.Font(atlas);
        var depth = 0;
        _colors[0] = baseColor;
        for (var line = 0; line < _lines; line++)
        {
            var x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - _lineWidth[line],
                _ => rect.X + (rect.Width - _lineWidth[line]) * 0.5f,
            };
            var y = top + line * lineHeight;
            for (var i = _lineStart[line]; i < _lineEnd[line]; i++)
            {
                if (rich && s[i] == '<')
                {
                    var n = RichText.TryTag(s, i, out var kind, out var tagColor);
                    if (n > 0)
                    {
                        if (kind == RichTagKind.ColorOpen && depth < _colors.Length - 1)
                        {
                            _colors[++depth] = tagColor.WithAlpha(tagColor.A * baseColor.A);
                        }
                        else if (kind == RichTagKind.ColorClose && depth > 0)
                        {
                            depth--;
                        }

                        i += n - 1;
                        continue;
                    }
                }

                var c = s[i];
                if (c == '\r')
                {
                    continue;
                }

                var glyph = face.Glyph(atlas, c);
                if (c != ' ')
                {
                    var current = _colors[depth];
                    var tint = isOutline ? OutlineColor.WithAlpha(OutlineColor.A * current.A) : current;
                    Raylib.DrawTextCodepoint(font, font.Glyphs[glyph].Value, new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y)), px, Rendering.ViewMath.ToRaylib(tint));
                }

                x += face.Advance(atlas, glyph, px);
            }
        }
    }
}

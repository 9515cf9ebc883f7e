using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.UI;
using EColor = Stomp.Engine.Platform.Color;

namespace Stomp.Desktop.UI;

/// <summary>
/// Draws a label's plain text with its colour runs, laid out by <see cref="TextLayout"/>, with
/// an outline drawn under all glyphs first (eight offset copies in the outline colour).
/// </summary>
public sealed unsafe class TextPainter
{
    public const float LineSpacing = 1.18f;

    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;

    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly TextLayout _layout = new();

    /// <summary>Where the caret asked for in the last <see cref="Draw"/> lies: its top and its height.</summary>
    public Vector2 CaretTop { get; private set; }

    public float CaretHeight { get; private set; }

    public void Draw(FontSet.Face face, Text text, Rectangle rect, float pixelSize, int caret = -1)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(text);
        var plain = text.PlainText;
        var atlas = face.Pick(pixelSize);
        var metrics = new FaceMetrics(face, atlas, pixelSize);
        _layout.Break(plain, rect.Width, metrics);
        var lineHeight = pixelSize * LineSpacing;
        var top = _layout.Top(rect.Y, rect.Height, lineHeight, text.VerticalAlignment) + (lineHeight - pixelSize) * 0.5f;
        if (caret >= 0)
        {
            var (line, offset) = _layout.Locate(plain, Math.Min(caret, plain.Length), metrics);
            CaretTop = new Vector2(_layout.LineX(line, rect.X, rect.Width, text.Alignment) + offset, top + line * lineHeight);
            CaretHeight = pixelSize;
        }

        if (plain.Length == 0)
        {
            return;
        }

        var tint = text.StateTint;
        if (text.Outline)
        {
            var r = MathF.Max(1f, pixelSize * OutlineShare);
            for (var o = 0; o < OutlineOffsets.Length; o++)
            {
                Pass(face, atlas, text, rect, top, lineHeight, pixelSize, OutlineOffsets[o] * r, text.OutlineColor, tint, outline: true);
            }
        }

        Pass(face, atlas, text, rect, top, lineHeight, pixelSize, Vector2.Zero, default, tint, outline: false);
    }

    private void Pass(FontSet.Face face, int atlas, Text text, Rectangle rect, float top, float lineHeight, float px, Vector2 offset, EColor outlineColor, EColor tint, bool outline)
    {
        var plain = text.PlainText;
        var runs = text.Runs;
        var font = face.Font(atlas);
        var run = 0;
        for (var line = 0; line < _layout.LineCount; line++)
        {
            var x = _layout.LineX(line, rect.X, rect.Width, text.Alignment) + offset.X;
            var y = top + line * lineHeight + offset.Y;
            for (var i = _layout.LineStart(line); i < _layout.LineEnd(line); i++)
            {
                var c = plain[i];
                if (c == '\r')
                {
                    continue;
                }

                var glyph = face.Glyph(atlas, c);
                if (c != ' ')
                {
                    while (run < runs.Count - 1 && i >= runs[run].Start + runs[run].Length)
                    {
                        run++;
                    }

                    var baseColor = run < runs.Count ? runs[run].Color ?? text.Color : text.Color;
                    var color = new EColor(baseColor.R * tint.R, baseColor.G * tint.G, baseColor.B * tint.B, baseColor.A * tint.A * (runs.Count > 0 && runs[run].Color is not null ? text.Color.A : 1f));
                    if (outline)
                    {
                        color = outlineColor.WithAlpha(outlineColor.A * color.A);
                    }

                    if (color.A > 0)
                    {
                        Raylib.DrawTextCodepoint(font, font.Glyphs[glyph].Value, new Vector2(MathF.Round(x), MathF.Round(y)), px, ViewMath.ToRaylib(color));
                    }
                }

                x += face.Advance(atlas, glyph, px);
            }
        }
    }

    /// <summary>The advance of one face, atlas and size, for the layout.</summary>
    private readonly struct FaceMetrics(FontSet.Face face, int atlas, float px) : IGlyphAdvance
    {
        public float Advance(char c) => face.Advance(atlas, face.Glyph(atlas, c), px);
    }
}

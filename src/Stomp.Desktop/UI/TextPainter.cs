using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.UI;
using EColor = Stomp.Engine.Platform.Color;

namespace Stomp.Desktop.UI;

/// <summary>
/// Draws a label's plain text with its colour runs, laid out by <see cref="TextLayout"/>, with
/// an outline drawn under all glyphs first: the face's baked outline (<see cref="OutlineHalo"/>),
/// or, where there is none or the text is too small for it, eight offset copies in the outline
/// colour.
/// </summary>
public sealed unsafe class TextPainter
{
    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;

    /// <summary>
    /// The outline alpha the baked outlines are made with: the labels' usual one (a label's
    /// default outline colour). An outline of another alpha (a fading label) draws the baked one
    /// at the ratio of the two, at most fully.
    /// </summary>
    public const float BakedOutlineAlpha = 0.85f;

    private static ImmutableArray<Vector2> OutlineOffsets => OutlineHalo.Directions;

    private readonly TextLayout _layout = new();

    /// <summary>Where the caret asked for in the last <see cref="Draw"/> lies: its top and its height.</summary>
    public Vector2 CaretTop { get; private set; }

    public float CaretHeight { get; private set; }

    /// <summary>Draws a label (its plain text and colour runs, alignment, outline and state tint).</summary>
    public void Draw(FontSet.Face face, Text text, Rectangle rect, float pixelSize, int caret = -1)
    {
        ArgumentNullException.ThrowIfNull(text);
        var style = new Style(text.Color, text.StateTint, text.Alignment, text.VerticalAlignment, text.Outline, text.OutlineColor) { BreakLongWords = text.BreakLongWords };
        Draw(face, text.PlainText, text.Runs, style, rect, pixelSize, caret);
    }

    /// <summary>How many lines <paramref name="text"/> takes in <paramref name="face"/> at <paramref name="pixelSize"/>, wrapped as <see cref="Draw(FontSet.Face, Text, Rectangle, float, int)"/> wraps it.</summary>
    public int LineCount(FontSet.Face face, string text, float pixelSize, float maxWidth, bool breakLongWords)
    {
        ArgumentNullException.ThrowIfNull(face);
        var metrics = new FaceMetrics(face, face.Pick(pixelSize), pixelSize);
        _layout.Break(text, maxWidth, metrics, breakLongWords);
        return _layout.LineCount;
    }

    /// <summary>Draws plain text in one colour (the host's own panels).</summary>
    public void Draw(FontSet.Face face, string text, in Style style, Rectangle rect, float pixelSize) =>
        Draw(face, text, null, style, rect, pixelSize, -1);

    private void Draw(FontSet.Face face, string plain, IReadOnlyList<TextRun>? runs, in Style style, Rectangle rect, float pixelSize, int caret)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(plain);
        var atlas = face.Pick(pixelSize);
        face.Cover(atlas, plain);
        var metrics = new FaceMetrics(face, atlas, pixelSize);
        _layout.Break(plain, style.Wrap ? rect.Width : 0f, metrics, style.BreakLongWords);
        var lineHeight = pixelSize * Text.LineSpacing;
        var top = _layout.Top(rect.Y, rect.Height, lineHeight, style.VerticalAlignment) + (lineHeight - pixelSize) * 0.5f;
        if (caret >= 0)
        {
            var (line, offset) = _layout.Locate(plain, Math.Min(caret, plain.Length), metrics);
            CaretTop = new Vector2(_layout.LineX(line, rect.X, rect.Width, style.Alignment) + offset, top + line * lineHeight);
            CaretHeight = pixelSize;
        }

        if (plain.Length == 0)
        {
            return;
        }

        if (style.Outline)
        {
            // Below a pixel's radius the outline is drawn a pixel wide, wider than the baked one.
            var r = pixelSize * OutlineShare;
            if (r >= 1f && face.Outline(atlas) is { } baked)
            {
                Pass(face, atlas, baked, plain, runs, style, rect, top, lineHeight, pixelSize, Vector2.Zero, Outline.Baked);
            }
            else
            {
                for (var o = 0; o < OutlineOffsets.Length; o++)
                {
                    Pass(face, atlas, face.Font(atlas), plain, runs, style, rect, top, lineHeight, pixelSize, OutlineOffsets[o] * MathF.Max(1f, r), Outline.Copy);
                }
            }
        }

        Pass(face, atlas, face.Font(atlas), plain, runs, style, rect, top, lineHeight, pixelSize, Vector2.Zero, Outline.None);
    }

    private enum Outline
    {
        None,
        Copy,
        Baked,
    }

    private void Pass(FontSet.Face face, int atlas, Font font, string plain, IReadOnlyList<TextRun>? runs, in Style style, Rectangle rect, float top, float lineHeight, float px, Vector2 offset, Outline outline)
    {
        var tint = style.Tint;
        var run = 0;
        var runCount = runs?.Count ?? 0;
        for (var line = 0; line < _layout.LineCount; line++)
        {
            var x = _layout.LineX(line, rect.X, rect.Width, style.Alignment) + offset.X;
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
                    // A run's own colour stands for the label's colour, keeping the label's alpha (fades).
                    var color = style.Color;
                    if (runCount > 0)
                    {
                        while (run < runCount - 1 && i >= runs![run].Start + runs[run].Length)
                        {
                            run++;
                        }

                        if (runs![run].Color is { } own)
                        {
                            color = own.WithAlpha(own.A * style.Color.A);
                        }
                    }

                    color = new EColor(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                    if (outline != Outline.None)
                    {
                        var alpha = style.OutlineColor.A * color.A;
                        color = style.OutlineColor.WithAlpha(outline == Outline.Baked ? MathF.Min(1f, alpha / BakedOutlineAlpha) : alpha);
                    }

                    if (color.A > 0 && outline == Outline.Baked && !face.HasOutline(atlas, glyph))
                    {
                        DrawCopies(face.Font(atlas), glyph, x, y, px, ViewMath.ToRaylib(style.OutlineColor.WithAlpha(style.OutlineColor.A * color.A)));
                    }
                    else if (color.A > 0)
                    {
                        Raylib.DrawTextCodepoint(font, font.Glyphs[glyph].Value, new Vector2(MathF.Round(x), MathF.Round(y)), px, ViewMath.ToRaylib(color));
                    }
                }

                x += face.Advance(atlas, glyph, px);
            }
        }
    }

    /// <summary>A glyph's outline as eight copies around it (a glyph the baked outline lacks).</summary>
    private static void DrawCopies(Font font, int glyph, float x, float y, float px, Raylib_cs.Color color)
    {
        var r = MathF.Max(1f, px * OutlineShare);
        for (var o = 0; o < OutlineOffsets.Length; o++)
        {
            var at = OutlineOffsets[o] * r;
            Raylib.DrawTextCodepoint(font, font.Glyphs[glyph].Value, new Vector2(MathF.Round(x + at.X), MathF.Round(y + at.Y)), px, color);
        }
    }

    /// <summary>How a text is drawn.</summary>
    public readonly record struct Style(EColor Color, EColor Tint, TextAlignment Alignment, TextVerticalAlignment VerticalAlignment, bool Outline, EColor OutlineColor)
    {
        /// <summary>Whether lines wrap at the rectangle's width (labels do; the host's own one-line texts run on).</summary>
        public bool Wrap { get; init; } = true;

        /// <summary>Whether a word wider than the rectangle is cut where the line is full.</summary>
        public bool BreakLongWords { get; init; }

        public static Style Plain(EColor color, TextAlignment alignment = TextAlignment.Left) =>
            new(color, EColor.White, alignment, TextVerticalAlignment.Top, false, EColor.Black) { Wrap = false };
    }

    /// <summary>The advance of one face, atlas and size, for the layout.</summary>
    private readonly struct FaceMetrics(FontSet.Face face, int atlas, float px) : IGlyphAdvance
    {
        public float Advance(char c) => face.Advance(atlas, face.Glyph(atlas, c), px);
    }
}

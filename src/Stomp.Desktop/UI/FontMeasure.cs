using Stomp.Engine.UI;

namespace Stomp.Desktop.UI;

/// <summary>The UI's text measure in the window: the fonts and the line breaking that the labels are drawn with.</summary>
public sealed class FontMeasure(FontSet fonts) : ITextMeasure
{
    private readonly TextPainter _painter = new();

    public int LineCount(string text, TextWeight weight, float pixelSize, float maxWidth, bool breakLongWords)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (pixelSize < 1f)
        {
            return 1;
        }

        var face = weight == TextWeight.Regular ? fonts.Regular : fonts.Bold;
        return _painter.LineCount(face, text, pixelSize, maxWidth, breakLongWords);
    }

    public float Width(ReadOnlySpan<char> text, TextWeight weight, float pixelSize)
    {
        if (pixelSize < 1f)
        {
            return 0f;
        }

        var face = weight == TextWeight.Regular ? fonts.Regular : fonts.Bold;
        var atlas = face.Pick(pixelSize);
        var width = 0f;
        foreach (var c in text)
        {
            width += c == '\r' ? 0f : face.Advance(atlas, face.Glyph(atlas, c), pixelSize);
        }

        return width;
    }
}

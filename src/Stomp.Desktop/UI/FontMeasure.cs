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
}

namespace Stomp.Engine.UI;

/// <summary>
/// How many lines a text takes when wrapped at a width, in the faces the drawing host draws
/// with. The UI asks it for the height of wrapped labels (a list of log lines); the host that
/// draws sets its own, so that what is measured is what is drawn.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The line count of <paramref name="text"/> at <paramref name="pixelSize"/>, wrapped at <paramref name="maxWidth"/> screen pixels.</summary>
    int LineCount(string text, TextWeight weight, float pixelSize, float maxWidth, bool breakLongWords);

    /// <summary>How wide <paramref name="text"/> is on one line at <paramref name="pixelSize"/>, in the same pixels.</summary>
    float Width(ReadOnlySpan<char> text, TextWeight weight, float pixelSize);
}

/// <summary>
/// The measure of a host without fonts (headless runs and tests): every character is
/// <see cref="AdvanceShare"/> of the font size wide, a space half that, wrapped as the drawing host wraps.
/// </summary>
public sealed class FixedAdvanceMeasure : ITextMeasure
{
    public const float AdvanceShare = 0.55f;

    private readonly TextLayout _layout = new();

    public int LineCount(string text, TextWeight weight, float pixelSize, float maxWidth, bool breakLongWords)
    {
        ArgumentNullException.ThrowIfNull(text);
        _layout.Break(text, maxWidth, new FixedGlyphs(pixelSize * AdvanceShare), breakLongWords);
        return _layout.LineCount;
    }

    public float Width(ReadOnlySpan<char> text, TextWeight weight, float pixelSize)
    {
        var glyphs = new FixedGlyphs(pixelSize * AdvanceShare);
        var width = 0f;
        foreach (var c in text)
        {
            width += glyphs.Advance(c);
        }

        return width;
    }

    private readonly struct FixedGlyphs(float width) : IGlyphAdvance
    {
        public float Advance(char c) => c == ' ' ? width * 0.5f : width;
    }
}

namespace Stomp.Engine.UI;

/// <summary>How far the pen moves after each character, for one font at one size.</summary>
public interface IGlyphAdvance
{
    float Advance(char c);
}

/// <summary>
/// Breaks a label's plain text into lines: at newlines, and at the last space before a line
/// would grow wider than the rectangle. A word longer than the line stays whole, unless
/// long words are to be broken: then it is cut where the line is full, so nothing runs past
/// the right edge. Places the lines by the label's alignment. The drawing host lays out what
/// it draws with it, and the UI measures with it how tall a wrapped label is. Reuses its
/// arrays: no allocation once they have grown.
/// </summary>
public sealed class TextLayout
{
    private int[] _start = new int[8];
    private int[] _end = new int[8];
    private float[] _width = new float[8];

    public int LineCount { get; private set; }

    public int LineStart(int line) => _start[line];

    public int LineEnd(int line) => _end[line];

    public float LineWidth(int line) => _width[line];

    /// <summary>Lays out <paramref name="text"/>; a <paramref name="maxWidth"/> of 0 or less means no wrapping.</summary>
    public void Break<T>(string text, float maxWidth, in T metrics, bool breakLongWords = false)
        where T : struct, IGlyphAdvance
    {
        ArgumentNullException.ThrowIfNull(text);
        LineCount = 0;
        var i = 0;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Push(start, i, width);
                start = ++i;
                width = 0;
                lastSpace = -1;
                continue;
            }

            var adv = c == '\r' ? 0f : metrics.Advance(c);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (maxWidth > 0 && width + adv > maxWidth && lastSpace > start)
            {
                Push(start, lastSpace, widthAtSpace);
                start = i = lastSpace + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            else if (breakLongWords && maxWidth > 0 && width + adv > maxWidth && i > start && lastSpace <= start)
            {
                // A word wider than the line: it goes on at the next line from this character.
                Push(start, i, width);
                start = i;
                width = 0;
                lastSpace = -1;
                continue;
            }

            width += adv;
            i++;
        }

        Push(start, text.Length, width);
    }

    /// <summary>The left end of a line inside a rectangle.</summary>
    public float LineX(int line, float x, float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => x,
        TextAlignment.Right => x + width - _width[line],
        _ => x + (width - _width[line]) * 0.5f,
    };

    /// <summary>The top of the first line's box inside a rectangle.</summary>
    public float Top(float y, float height, float lineHeight, TextVerticalAlignment alignment) => alignment switch
    {
        TextVerticalAlignment.Top => y,
        TextVerticalAlignment.Bottom => y + height - LineCount * lineHeight,
        _ => y + (height - LineCount * lineHeight) * 0.5f,
    };

    /// <summary>The line holding character <paramref name="index"/> (or the end of the text) and the pen's distance from the line's start there.</summary>
    public (int Line, float Offset) Locate<T>(string text, int index, in T metrics)
        where T : struct, IGlyphAdvance
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = LineCount - 1;
        for (var l = 0; l < LineCount; l++)
        {
            if (index <= _end[l])
            {
                line = l;
                break;
            }
        }

        var offset = 0f;
        for (var i = _start[line]; i < index && i < _end[line]; i++)
        {
            offset += text[i] == '\r' ? 0f : metrics.Advance(text[i]);
        }

        return (line, offset);
    }

    private void Push(int start, int end, float width)
    {
        if (LineCount == _start.Length)
        {
            Array.Resize(ref _start, LineCount * 2);
            Array.Resize(ref _end, LineCount * 2);
            Array.Resize(ref _width, LineCount * 2);
        }

        _start[LineCount] = start;
        _end[LineCount] = end;
        _width[LineCount] = width;
        LineCount++;
    }
}

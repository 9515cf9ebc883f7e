using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>The face a label is drawn in.</summary>
public enum TextWeight
{
    Bold,
    Regular,
}

/// <summary>A stretch of <see cref="Text.PlainText"/> in one colour; a null colour means the label's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// A text label. With rich text on, &lt;color=#RRGGBB&gt;…&lt;/color&gt; (or #RRGGBBAA) tags colour
/// parts of it; they nest, an unclosed one runs to the end, and anything else that looks like
/// a tag stays as written. The drawer draws <see cref="Runs"/> over <see cref="PlainText"/>:
/// both are worked out once per change of the text, not per frame.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The height of a line as a share of the font size.</summary>
    public const float LineSpacing = 1.18f;

    private string _value = string.Empty;
    private bool _richText = true;
    private bool _parsed = true;
    private string _plain = string.Empty;
    private List<TextRun>? _runs; // made at the first parse: a label never drawn or measured needs none

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_value, value, StringComparison.Ordinal))
            {
                return;
            }

            _value = value;
            _parsed = false;
            Version++;
        }
    }

    /// <summary>Font size in reference pixels (scaled with the canvas when drawn).</summary>
    public float FontSize { get; set; } = 28f;

    public TextWeight Weight { get; set; } = TextWeight.Bold;

    /// <summary>Whether a word wider than the label is cut where the line is full (else it stays whole and may run past the edge).</summary>
    public bool BreakLongWords { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _parsed = false;
                Version++;
            }
        }
    }

    /// <summary>
    /// One line that never wraps (an input field's text). When it is wider than its rectangle it
    /// is drawn smaller to fit, down to <see cref="MinFitScale"/> of its size; still wider, it
    /// starts at the rectangle's left edge less <see cref="ScrollX"/>, and a mask clips it.
    /// </summary>
    public bool SingleLine { get; set; }

    /// <summary>The least share of the font size a single line is shrunk to so that it fits; 1 never shrinks it.</summary>
    public float MinFitScale { get; set; } = 1f;

    /// <summary>How far a single line wider than its rectangle is shifted left, in reference pixels at its drawn size.</summary>
    public float ScrollX { get; set; }

    /// <summary>The share of the font size a single line <paramref name="lineWidth"/> wide (at full size) is drawn at in a rectangle <paramref name="boxWidth"/> wide.</summary>
    public float FitScale(float lineWidth, float boxWidth) =>
        !SingleLine || lineWidth <= boxWidth || lineWidth <= 0f ? 1f : MathF.Max(MinFitScale, boxWidth / lineWidth);

    /// <summary>Draws a dark outline for contrast over the scene.</summary>
    public bool Outline { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f, 0.85f);

    /// <summary>Grows with every change of the text or of rich-text handling.</summary>
    public int Version { get; private set; }

    /// <summary>The text with its colour tags taken out.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The coloured stretches of <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return (IReadOnlyList<TextRun>?)_runs ?? Array.Empty<TextRun>();
        }
    }

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }

        _parsed = true;
        _plain = RichTextParser.Parse(_value, _richText, _runs ??= new List<TextRun>());
    }
}

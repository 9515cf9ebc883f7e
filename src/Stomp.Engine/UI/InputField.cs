using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// A one-line text field. A press on it starts editing (the caret goes to the end); typed
/// characters go in at the caret; Backspace and Delete remove, Left, Right, Home and End move
/// the caret; Enter or Escape, or a press anywhere else, ends editing. Every change of the
/// text raises <see cref="OnValueChanged"/>, the end of editing <see cref="OnEndEdit"/>.
/// Control characters among the typed text are ignored (the keys do the editing).
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;

    public InputField()
    {
        OnValueChanged = new UiEvent<string>(this);
        OnEndEdit = new UiEvent<string>(this);
    }

    public UiEvent<string> OnValueChanged { get; }

    public UiEvent<string> OnEndEdit { get; }

    /// <summary>The field's text. Setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The label that shows the text (drawn without rich text).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    /// <summary>Shown (enabled) while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Where typing goes in: 0 before the first character, <see cref="Text"/>.Length after the last.</summary>
    public int CaretPosition { get; private set; }

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing, as a press on the field would.</summary>
    public void Focus()
    {
        if (!IsInteractable)
        {
            return;
        }

        Systems.Ui.Focus(this);
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/> (nothing when not editing).</summary>
    public void EndEdit()
    {
        if (IsFocused)
        {
            Systems.Ui.EndEdit(this);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Focus();
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            CaretPosition = _text.Length;
        }

        FitText();
    }

    internal void RaiseEndEdit() => OnEndEdit.Invoke(_text);

    /// <summary>Applies this frame's keys and typed characters; returns false when editing ended.</summary>
    internal bool ProcessTyping(Input input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            return false;
        }

        var text = _text;
        var caret = Math.Clamp(CaretPosition, 0, text.Length);
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }

        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
        }

        if (input.GetKeyDown(Key.Left))
        {
            caret = Math.Max(0, caret - 1);
        }

        if (input.GetKeyDown(Key.Right))
        {
            caret = Math.Min(text.Length, caret + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            caret = text.Length;
        }

        var typed = input.TypedText;
        if (!typed.IsEmpty)
        {
            Span<char> keep = stackalloc char[typed.Length];
            var n = 0;
            foreach (var c in typed)
            {
                if (!char.IsControl(c) && (CharacterLimit <= 0 || text.Length + n < CharacterLimit))
                {
                    keep[n++] = c;
                }
            }

            if (n > 0)
            {
                text = string.Concat(text.AsSpan(0, caret), keep[..n], text.AsSpan(caret));
                caret += n;
            }
        }

        CaretPosition = caret;
        SetText(text, notify: true);
        CaretPosition = Math.Min(caret, _text.Length);
        FitText();
        return true;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (string.Equals(_text, value, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        ShowText();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            _textComponent.RichText = false;
            _textComponent.SingleLine = true;
            _textComponent.Value = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }

        FitText();
    }

    /// <summary>
    /// The least share of the font size the text is shrunk to, while the field is not being edited,
    /// so that a long value still shows whole in the box.
    /// </summary>
    public float MinFitScale { get; set; } = 0.6f;

    /// <summary>
    /// Keeps the text inside the box: while the field is edited at full size, scrolled so that the
    /// caret stays in view; otherwise shrunk to fit (down to <see cref="MinFitScale"/>) from its start.
    /// Widths come from the UI's text measure, the one the drawing host draws with.
    /// </summary>
    private void FitText()
    {
        if (_textComponent is not { } label)
        {
            return;
        }

        label.MinFitScale = IsFocused ? 1f : MinFitScale;
        var box = label.RectTransform?.Size.X ?? 0f;
        if (!IsFocused || box <= 0f || Runtime is null)
        {
            label.ScrollX = 0f;
            return;
        }

        var measure = Systems.Ui.TextMeasure;
        var full = measure.Width(_text, label.Weight, label.FontSize);
        if (full <= box)
        {
            label.ScrollX = 0f;
            return;
        }

        var caretX = measure.Width(_text.AsSpan(0, Math.Min(CaretPosition, _text.Length)), label.Weight, label.FontSize);
        var scroll = label.ScrollX;
        if (caretX - scroll > box)
        {
            scroll = caretX - box;
        }
        else if (caretX < scroll)
        {
            scroll = caretX;
        }

        label.ScrollX = Math.Clamp(scroll, 0f, full - box);
    }

}

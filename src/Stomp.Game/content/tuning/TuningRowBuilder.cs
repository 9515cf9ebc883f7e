/*
 * Turns TuningGroup data into scene objects under the scrolled content. Group writes a caption
 * row, then sends value rows to Value and button rows to Buttons, which build their pressable
 * parts through Step and Wide. Row gives each new row its place from the running Height, so groups
 * appear in the order Group is called and the total is complete only after the last call. A
 * finished control is wired to its handler, stored under the handler's name for lookup, and listed
 * in the panel's controls with its target so that the panel can refresh it.
 */
using System.Globalization;
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Tuning;

namespace Stomp.Game.Content.Tuning;

/// <summary>Lays the panel's groups out as rows from the top of the scrolled content and binds each control to its handler.</summary>
internal sealed class TuningRowBuilder
{
    private readonly Scene _scene;
    private readonly SceneObject _content;
    private readonly TuningScroll _scroll;
    private readonly TuningPanel _panel;
    /// <summary>
    /// Filled through the indexer, so two controls with the same handler name would not throw: the
    /// later one would replace the earlier.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _controls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _labels = new(StringComparer.Ordinal);

    public TuningRowBuilder(Scene scene, SceneObject content, TuningScroll scroll, TuningPanel panel)
    {
        _scene = scene;
        _content = content;
        _scroll = scroll;
        _panel = panel;
    }

    /// <summary>The content's height so far, in reference pixels.</summary>
    public float Height { get; private set; }

    public IReadOnlyDictionary<string, SceneObject> Controls => _controls;

    /// <summary>The value labels the step handlers write, by the label's name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Labels => _labels;

    /// <summary>
    /// StompScene and None do not count as presence. A group whose rows have no other target in the
    /// scene still gets its rows, but its caption is dimmed and carries the absent note.
    /// </summary>
    public void Group(TuningGroup group)
    {
        var present = group.Targets.Any(t => t is not (TuningTarget.StompScene or TuningTarget.None) && TuningTargets.Has(_scene, t));
        var row = Row(group.Title, TuningStyle.CaptionHeight);
        PanelUi.Label(_scene, "Caption", row, new Vector2(4, 0), new Vector2(TuningStyle.RowWidth - 8, TuningStyle.CaptionHeight), present ? group.Title : group.Title + TuningOverlay.AbsentNote, TuningStyle.GroupSize, present ? TuningStyle.Group : TuningStyle.Absent);
        foreach (var r in group.Rows)
        {
            // A new kind of TuningRow needs a case here: without one it is skipped silently and
            // takes up no height.
            switch (r)
            {
                case ValueRow v:
                    Value(v);
                    break;
                case ButtonRow b:
                    Buttons(b);
                    break;
            }
        }
    }

    private void Value(ValueRow v)
    {
        var row = Row(v.Caption, TuningStyle.RowHeight);
        var h = TuningStyle.RowHeight;
        var captionSize = new Vector2(TuningStyle.CaptionWidth, h);
        SceneObject? holder = null;
        if (v.Label == ValueLabel.None)
        {
            PanelUi.Label(_scene, "Caption", row, new Vector2(TuningStyle.CaptionX, 0), captionSize, v.Caption, TuningStyle.TextSize, TuningStyle.Ink);
        }
        else
        {
            // The value label the row's step handlers write: it starts with the number the scene was built with.
            var name = v.Label + "Label";
            var label = PanelUi.Label(_scene, name, row, new Vector2(TuningStyle.CaptionX, 0), captionSize, v.Caption + StartValue(v), TuningStyle.TextSize, TuningStyle.Ink);
            holder = label.SceneObject;
            _labels[name] = holder;
        }

        // Holds the minus button, or the plus button when the row has no minus. It stands in for
        // the missing field when the number is shown in a plain label below.
        Button? first = null;
        if (v.Minus is { } minus)
        {
            first = Step(row, minus, TuningStyle.MinusX, v, holder);
        }

        if (v.Plus is { } plus)
        {
            var plusButton = Step(row, plus, TuningStyle.PlusX, v, holder);
            first ??= plusButton;
        }

        if (v.Input is { } input)
        {
            var field = TuningUi.Field(_scene, v.Caption, row, new Vector2(TuningStyle.FieldX, 0), new Vector2(TuningStyle.FieldWidth, h));
            var conv = field.SceneObject.AddComponent<SpeedConv>();
            var handler = input.Bind(conv);
            // The listener ignores the event's argument: the handler is bound to the SpeedConv on
            // the field's own object. It runs before the refresh so that the panel reads the
            // number after the edit.
            field.OnEndEdit.AddListener(_ =>
            {
                handler();
                _panel.Refresh();
            });
            _controls[input.Handler] = field.SceneObject;
            _panel.controls.Add(new TuningControl(field, v.Target, v.Shows));
        }
        else if (first is not null && v.Label == ValueLabel.None)
        {
            // No field to show the number in: a label in its place does.
            var shown = PanelUi.Label(_scene, "Value", row, new Vector2(TuningStyle.FieldX, 0), new Vector2(TuningStyle.FieldWidth - 8, h), string.Empty, TuningStyle.TextSize, TuningStyle.Ink, TextAlignment.Right);
            // The button was already listed by Step without a number. This second entry pairs it
            // with the label and the function that supplies its text, as in the "Crash time" row.
            _panel.controls.Add(new TuningControl(first, v.Target, v.Shows, shown));
        }
    }

    /// <summary>
    /// Each step button gets its own Buttons component, and the handler is bound to that instance.
    /// The label must therefore be handed to both the minus and the plus button of a row. With
    /// ValueLabel.None no case matches and the holder is null.
    /// </summary>
    private Button Step(SceneObject row, Step step, float x, ValueRow v, SceneObject? holder)
    {
        var button = TuningUi.Button(_scene, step.Handler, row, new Vector2(x, 0), new Vector2(TuningStyle.StepWidth, TuningStyle.RowHeight), step.Caption);
        var buttons = button.SceneObject.AddComponent<Buttons>();
        switch (v.Label)
        {
            case ValueLabel.UpSpeed:
                buttons.spUp = holder;
                break;
            case ValueLabel.DownSpeed:
                buttons.spDown = holder;
                break;
            case ValueLabel.ConvSpeed:
                buttons.spConv = holder;
                break;
        }

        button.OnClick.AddListener(step.Bind(buttons));
        button.OnClick.AddListener(_panel.Refresh);
        _controls[step.Handler] = button.SceneObject;
        _panel.controls.Add(new TuningControl(button, v.Target));
        return button;
    }

    private void Buttons(ButtonRow b)
    {
        var row = Row(b.Left.Caption, TuningStyle.RowHeight);
        Wide(row, b.Left, 0f);
        if (b.Right is { } right)
        {
            // The right button starts at 500 - 246 = 254, which leaves 8 pixels after the left
            // one. A lone left button keeps its half width.
            Wide(row, right, TuningStyle.RowWidth - TuningStyle.WideButtonWidth);
        }
    }

    private void Wide(SceneObject row, Wide w, float x)
    {
        var size = new Vector2(TuningStyle.WideButtonWidth, TuningStyle.RowHeight);
        Selectable control;
        if (w.Tint)
        {
            var toggle = TuningUi.Toggle(_scene, w.Caption, row, new Vector2(x, 0), size, w.Caption);
            var tint = toggle.SceneObject.AddComponent<Toggles>();
            // The toggle's new value is ignored and, unlike the buttons below, no panel refresh is
            // added.
            toggle.OnValueChanged.AddListener(_ => tint.ChangeValueToTrue());
            control = toggle;
        }
        else
        {
            var button = TuningUi.Button(_scene, w.Handler, row, new Vector2(x, 0), size, w.Caption);
            // OnButtons takes precedence when both binders are set. The component is added only
            // for the binder that is used.
            if (w.OnButtons is { } onButtons)
            {
                button.OnClick.AddListener(onButtons(button.SceneObject.AddComponent<Buttons>()));
            }
            else if (w.OnFieldHandler is { } onConv)
            {
                button.OnClick.AddListener(onConv(button.SceneObject.AddComponent<SpeedConv>()));
            }

            button.OnClick.AddListener(_panel.Refresh);
            control = button;
        }

        _controls[w.Handler] = control.SceneObject;
        // Only a control with a Shows function hands over its text, so fixed captions are not
        // given to the panel for rewriting.
        var caption = w.Shows is null ? null : control.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        _panel.controls.Add(new TuningControl(control, w.Target, w.Shows, caption));
    }

    private string StartValue(ValueRow v)
    {
        if (v.Label == ValueLabel.ConvSpeed)
        {
            // The belt takes its running speed from its speed on its first frame.
            return TuningTargets.Belt(_scene) is { } belt ? NumberText.Format(belt.Speed, CultureInfo.CurrentCulture) : string.Empty;
        }

        return v.Shows(_scene);
    }

    /// <summary>
    /// Places the row at the current Height and registers that top with the scroll before moving
    /// on. A group's caption row at 0 advances Height by 34 + 6 to 40, and the value row there
    /// advances it by 44 + 6 to 90. The gap after the last row stays in the total.
    /// </summary>
    private SceneObject Row(string name, float height)
    {
        var row = _scene.CreateObject(name, _content);
        PanelUi.Place(row, new Vector2(0, Height), new Vector2(TuningStyle.RowWidth, height));
        _scroll.rows.Add(new TuningScroll.Row(row, Height, height));
        Height += height + TuningStyle.RowGap;
        return row;
    }
}

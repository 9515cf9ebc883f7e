using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Tuning;

/// <summary>
/// One control of the tuning panel: what it changes, and optionally the value it shows (written
/// into its field, or into a label, whenever the panel refreshes).
/// </summary>
public sealed class TuningControl
{
    public TuningControl(Selectable control, TuningTarget target, Func<Scene, string>? shows = null, Text? display = null)
    {
        ArgumentNullException.ThrowIfNull(control);
        Control = control;
        Target = target;
        Shows = shows;
        Display = display;
    }

    public Selectable Control { get; }

    public TuningTarget Target { get; }

    /// <summary>The current value in the current locale's form, read from the scene.</summary>
    public Func<Scene, string>? Shows { get; }

    /// <summary>A label that shows the value; without one, a field shows it in its own text.</summary>
    public Text? Display { get; }
}

/// <summary>
/// The tuning panel's switch: the key T or the small on-screen button opens and closes the panel
/// (hidden until then, and its rows built only then). Each time it opens, and after each change made on it, every control is
/// made usable only if its target is in the scene, and every field that is not being edited shows
/// its value as it now stands (a text that did not read as a number gives way to the kept value).
/// </summary>
public sealed class TuningPanel : Behaviour
{
    public const Key ToggleKey = Key.T;
    public const string OpenCaption = "TUNE";
    public const string CloseCaption = "CLOSE";

    /// <summary>The panel shown and hidden.</summary>
    internal SceneObject panel = null!;

    /// <summary>The caption of the opening button, which says what a click will do.</summary>
    internal Text? openerLabel;

    internal readonly List<TuningControl> controls = new();

    /// <summary>Builds the panel's rows and controls; run the first time the panel opens.</summary>
    internal Action? buildRows;

    public bool IsOpen => panel.ActiveSelf;

    public IReadOnlyList<TuningControl> Controls => controls;

    protected override void OnFrame()
    {
        // A T typed into a field is the field's: the UI takes the keys of a frame that edits one.
        // The open debug console covers the screen: its keys are not the panel's. While the
        // developer tools are hidden the panel is a tool like the others: T does nothing.
        if (Input.GetKeyDown(ToggleKey) && !Runtime.DebugConsole.IsOpen && Runtime.DeveloperTools.Shown)
        {
            Toggle();
        }
    }

    /// <summary>Bound to the opening button's click.</summary>
    public void Toggle() => SetOpen(!IsOpen);

    public void SetOpen(bool open)
    {
        if (open == IsOpen)
        {
            return;
        }

        if (open && buildRows is { } build)
        {
            buildRows = null;
            build();
        }

        panel.SetActive(open);
        if (openerLabel is not null)
        {
            openerLabel.Value = open ? CloseCaption : OpenCaption;
        }

        if (open)
        {
            Refresh();
        }
    }

    /// <summary>Makes each control usable or not by its target, and shows each value as it stands.</summary>
    public void Refresh()
    {
        var scene = Scene;
        foreach (var c in controls)
        {
            var available = TuningTargets.Has(scene, c.Target);
            c.Control.Interactable = available;
            if (c.Shows is null)
            {
                continue;
            }

            if (c.Display is { } label)
            {
                // A label keeps what it showed while its target is away (a button's caption).
                if (available)
                {
                    label.Value = c.Shows(scene);
                }
            }
            else if (c.Control is InputField { IsFocused: false } field)
            {
                field.SetTextWithoutNotify(available ? c.Shows(scene) : string.Empty);
            }
        }
    }
}

using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// Connects the toggles of the floating debug panels: on its first frame it switches on the
/// toggle of every kind of panel that already exists, then turns each toggle change into
/// showing or hiding that toggle's panel.
/// </summary>
public sealed class SelectWidgetByToggleGroup : Behaviour
{
    /// <summary>The toggles managed, in order.</summary>
    public Toggle[] _toggles = Array.Empty<Toggle>();

    private Action<bool>[] _listeners = Array.Empty<Action<bool>>();
    private Toggle[] _listened = Array.Empty<Toggle>();

    protected override void OnFirstFrame()
    {
        foreach (var panel in Scene.FindComponents<IPanelWidget>())
        {
            foreach (var toggle in _toggles)
            {
                if (toggle.GetComponent<IToggleWidget>() is { } widget && widget.WidgetType == panel.WidgetType)
                {
                    toggle.isOn = true;
                }
            }
        }

        // The listeners come after the switching above, so that switching creates or destroys nothing.
        _listened = (Toggle[])_toggles.Clone();
        _listeners = new Action<bool>[_listened.Length];
        for (var i = 0; i < _listened.Length; i++)
        {
            var toggle = _listened[i];
            _listeners[i] = _ => OnToggle(toggle);
            toggle.OnValueChanged.AddListener(_listeners[i]);
        }
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < _listened.Length; i++)
        {
            _listened[i].OnValueChanged.RemoveListener(_listeners[i]);
        }

        _listened = Array.Empty<Toggle>();
        _listeners = Array.Empty<Action<bool>>();
    }

    private static void OnToggle(Toggle toggle)
    {
        // A toggle without a panel switch is a fault of the scene: it ends here with a null reference.
        var widget = toggle.GetComponent<IToggleWidget>();
        if (toggle.isOn)
        {
            widget!.Show();
        }
        else
        {
            widget!.Hide();
        }
    }
}

using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.GameState;

/// <summary>
/// Holds a panel's buttons unarmed for a moment each time the panel appears during play, so a
/// tap meant for the play field a fraction of a second after the panel came up (the player's
/// next stomp) never presses a button the player has not seen. Counted in unscaled time, so a
/// panel shown while the game is paused arms as well.
/// </summary>
public sealed class PanelArming : Behaviour
{
    /// <summary>Seconds after the panel appears before its buttons take a press.</summary>
    public const float DefaultDelay = 0.6f;

    private readonly List<Button> _buttons = new();
    private int _shows;
    private double _armAt = double.NegativeInfinity;
    private bool _waiting;

    public float Delay = DefaultDelay;

    /// <summary>A panel that is up when the scene starts (before any play) takes presses at once the first time.</summary>
    public bool ArmedOnFirstShow;

    /// <summary>Whether the panel's buttons are still held back.</summary>
    public bool IsWaiting => _waiting;

    protected override void OnEnabled()
    {
        _shows++;
        if (_shows == 1 && ArmedOnFirstShow)
        {
            return;
        }

        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_buttons, includeInactive: true);
        SetArmed(false);
        _armAt = Time.UnscaledTime + Delay;
        _waiting = true;
    }

    protected override void OnDisabled()
    {
        SetArmed(true);
        _waiting = false;
    }

    protected override void OnFrame()
    {
        if (_waiting && Time.UnscaledTime >= _armAt)
        {
            SetArmed(true);
            _waiting = false;
        }
    }

    private void SetArmed(bool armed)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].Armed = armed;
        }
    }
}

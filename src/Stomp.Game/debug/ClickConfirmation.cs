using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// Puts a second click in front of a button's action: the first click arms it and shows
/// <see cref="armedText"/> on the button; only a click while armed runs <see cref="Confirmed"/>.
/// It disarms after <see cref="window"/> seconds of unscaled time, or when disabled.
/// </summary>
public sealed class ClickConfirmation : Behaviour
{
    public Text? label;
    public string armedText = "Sure?";
    public float window = 3f;

    private string _idleText = string.Empty;
    private float _armedLeft;
    private bool _labelArmed;

    /// <summary>What the confirmed click runs.</summary>
    public Action? Confirmed;

    public bool IsArmed => _armedLeft > 0;

    /// <summary>Bound to the button's click.</summary>
    public void Click()
    {
        if (!IsArmed)
        {
            _idleText = label?.Value ?? string.Empty;
            _armedLeft = window;
            if (label is not null)
            {
                label.Value = armedText;
                _labelArmed = true;
            }

            return;
        }

        Disarm();
        Confirmed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!IsArmed)
        {
            return;
        }

        _armedLeft -= Time.UnscaledDeltaTime;
        if (!IsArmed)
        {
            Disarm();
        }
    }

    protected override void OnDisabled() => Disarm();

    private void Disarm()
    {
        // The time left may have run out to exactly 0, so whether the label shows the armed text
        // is read from the state, not from the time left.
        if (label is not null && _labelArmed)
        {
            label.Value = _idleText;
        }

        _armedLeft = 0;
        _labelArmed = false;
    }
}

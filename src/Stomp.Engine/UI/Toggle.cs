namespace Stomp.Engine.UI;

/// <summary>
/// An on/off control. A click flips it; <see cref="OnValueChanged"/> reports each change. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off first (their events come
/// before this one's), and unless the group allows it the one that is on cannot be switched off.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "isOn is the game's spelling of IsOn.")]
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    public UiEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true, force: false);
    }

    /// <summary>The same as <see cref="IsOn"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for IsOn.")]
    public bool isOn
    {
        get => IsOn;
        set => IsOn = value;
    }

    /// <summary>Shown while the toggle is on (enabled), hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyOn(this, notify: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false, force: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    internal void Set(bool value, bool notify, bool force)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && !force && _group is { AllowSwitchOff: false })
        {
            return; // the group keeps one toggle on
        }

        _isOn = value;
        ShowCheckmark();
        if (value)
        {
            _group?.NotifyOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);

    private void ShowCheckmark()
    {
        if (_checkmark is not null)
        {
            _checkmark.Enabled = _isOn;
        }
    }
}

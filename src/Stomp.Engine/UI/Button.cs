using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// A button: a press and release over it, or one of its <see cref="ActivationKeys"/> going
/// down, raises <see cref="OnClick"/> while it is active, interactable and armed. A pointer
/// press that went down while the button could not take it never clicks it, even if the button
/// takes presses again by the time the pointer goes up.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool _pressTaken;
    private List<Key>? _activationKeys; // made when asked for: most buttons take no key

    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; }

    /// <summary>Keys that click the button when they go down (not while an input field is being edited).</summary>
    public List<Key> ActivationKeys => _activationKeys ??= new List<Key>();

    /// <summary>Whether any key presses the button (without making the list for a button that has none).</summary>
    internal bool HasActivationKeys => _activationKeys is { Count: > 0 };

    /// <summary>
    /// Whether the button takes presses now. Unlike <see cref="Selectable.Interactable"/> it leaves
    /// the button's look alone: a panel holds its buttons unarmed for a moment after it appears.
    /// </summary>
    public bool Armed { get; set; } = true;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        _pressTaken = Armed && IsInteractable;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (_pressTaken)
        {
            Press();
        }

        _pressTaken = false;
    }

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable and armed.</summary>
    public void Press()
    {
        if (IsInteractable && Armed)
        {
            OnClick.Invoke();
        }
    }
}

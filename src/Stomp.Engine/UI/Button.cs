using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// A button: a press and release over it, or one of its <see cref="ActivationKeys"/> going
/// down, raises <see cref="OnClick"/> while it is active and interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; }

    /// <summary>Keys that click the button when they go down (not while an input field is being edited).</summary>
    public List<Key> ActivationKeys { get; } = new();

    public void OnPointerClick(PointerEvent e) => Press();

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }
}

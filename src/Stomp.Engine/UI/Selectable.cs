using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// Base of controls the pointer can use: whether it is interactable, and the tint it gives its
/// target graphic (pressed while the pointer holds it, faded while not interactable).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the control's state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? (IsAttached ? GetComponent<Graphic>() : null);
        set
        {
            _target = value;
            ApplyTint();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True from a press on the control until that pointer goes up.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    public virtual void OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>Writes the state tint into the target graphic.</summary>
    protected void ApplyTint()
    {
        if (!IsAttached || TargetGraphic is not { } g)
        {
            return;
        }

        g.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }
}

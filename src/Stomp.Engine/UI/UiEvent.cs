using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// Listeners of a control's event. Each listener runs in the order added; one that throws is
/// written to the log and the others still run (for a control not yet on a scene object, the
/// failure is written when the control is added to one). Listeners added or removed while the event
/// runs take effect from its next call. Calling it allocates nothing (the list it runs is made
/// when a listener is added or removed, not at the first call: a button's first press in play).
/// </summary>
public abstract class UiEventBase<TAction>
    where TAction : Delegate
{
    private readonly List<TAction> _listeners = new();
    private readonly Component _owner;
    private TAction[] _snapshot = Array.Empty<TAction>();

    protected UiEventBase(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
    }

    public int ListenerCount => _listeners.Count;

    public void AddListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    /// <summary>Removes the last registration of this listener (the same delegate or one equal to it).</summary>
    public void RemoveListener(TAction listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = _listeners.ToArray();
        }
    }
    protected ReadOnlySpan<TAction> Snapshot() => _snapshot;

    /// <summary>Writes a listener's failure to the log of the control's runtime (held until it is attached).</summary>
    protected void Report(Exception ex) => _owner.ReportFailure(ex);
}

/// <summary>An event without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public UiEvent(Component owner)
        : base(owner)
    {
    }

    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }
}

/// <summary>An event with a value, such as a toggle's new state or an input field's text.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public UiEvent(Component owner)
        : base(owner)
    {
    }

    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }
}

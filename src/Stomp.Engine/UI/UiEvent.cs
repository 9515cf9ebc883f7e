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
    private readonly Component _owner;

    // The listeners, replaced (never changed in place) at each addition or removal, so that a call
    // runs the listeners as they were when it began.
    private TAction[] _listeners = Array.Empty<TAction>();

    protected UiEventBase(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
    }

    public int ListenerCount => _listeners.Length;

    public void AddListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new TAction[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of this listener (the same delegate or one equal to it).</summary>
    public void RemoveListener(TAction listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        var next = new TAction[_listeners.Length - 1];
        Array.Copy(_listeners, next, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }
    protected ReadOnlySpan<TAction> Snapshot() => _listeners;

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

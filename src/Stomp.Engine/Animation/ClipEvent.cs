using System.Collections;
using System.Collections.Immutable;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

/// <summary>
/// A named animation event and the component operations it calls on the animator's object,
/// written as delegates so the compiler checks every member. The name is what tools and
/// warnings show. Immutable: <see cref="Calls{T}"/> and <see cref="Starts{T}"/> return a new
/// event, so one definition can be shared by every clip and every runtime.
/// </summary>
public sealed class ClipEvent
{
    private readonly ImmutableArray<EventCall> _calls;

    public ClipEvent(string name)
        : this(name, [])
    {
    }

    private ClipEvent(string name, ImmutableArray<EventCall> calls)
    {
        Name = name;
        _calls = calls;
    }

    public string Name { get; }

    /// <summary>This event, also calling <paramref name="call"/> on each component of type <typeparamref name="T"/>.</summary>
    public ClipEvent Calls<T>(Action<T> call)
        where T : Component => new(Name, [.. _calls, new EventCall<T>(call)]);

    /// <summary>This event, also starting the routine <paramref name="routine"/> makes on each behaviour of type <typeparamref name="T"/>.</summary>
    public ClipEvent Starts<T>(Func<T, IEnumerator?> routine)
        where T : Behaviour => new(Name, [.. _calls, new EventCall<T>(b => StartOn(b, routine(b)))]);

    internal ReadOnlySpan<EventCall> Receivers => _calls.AsSpan();

    private static void StartOn(Behaviour behaviour, IEnumerator? body)
    {
        if (body is not null)
        {
            behaviour.StartRoutine(body);
        }
    }
}

/// <summary>One operation of an event, for components of one type.</summary>
internal abstract class EventCall
{
    /// <summary>The call bound to <paramref name="component"/>, or null when it is not of the type.</summary>
    public abstract Action? Bind(Component component);
}

internal sealed class EventCall<T> : EventCall
    where T : Component
{
    private readonly Action<T> _call;

    public EventCall(Action<T> call) => _call = call;

    public override Action? Bind(Component component) => component is T typed ? () => _call(typed) : null;
}

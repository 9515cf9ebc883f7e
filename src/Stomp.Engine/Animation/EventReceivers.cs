using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

/// <summary>One component method an animation event calls, bound once into a delegate.</summary>
internal sealed class EventReceiver
{
    private readonly Action? _call;
    private readonly Func<IEnumerator?>? _routine;
    private readonly Behaviour? _owner;

    private EventReceiver(Component target, Action? call, Func<IEnumerator?>? routine)
    {
        Target = target;
        _call = call;
        _routine = routine;
        _owner = target as Behaviour;
    }

    public Component Target { get; }

    /// <summary>Calls the method; a method that returns a routine has it started on its component.</summary>
    public void Invoke()
    {
        if (_call is not null)
        {
            _call();
            return;
        }

        var body = _routine!();
        if (body is not null && _owner is not null)
        {
            _owner.StartRoutine(body);
        }
    }

    /// <summary>
    /// Binds the instance method of that name without parameters on a component: a public one
    /// first, otherwise a non-public one declared on the component's own types (clips call
    /// helper methods by name that are not meant to be called from code).
    /// </summary>
    public static EventReceiver? Bind(Component target, string method)
    {
        var m = Find(target.GetType(), method);
        if (m is null || m.ContainsGenericParameters)
        {
            return null;
        }

        if (m.ReturnType == typeof(void))
        {
            return new EventReceiver(target, (Action)Delegate.CreateDelegate(typeof(Action), target, m), null);
        }

        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && target is Behaviour)
        {
            var call = Expression.Convert(Expression.Call(Expression.Constant(target), m), typeof(IEnumerator));
            return new EventReceiver(target, null, Expression.Lambda<Func<IEnumerator?>>(call).Compile());
        }

        // Any other result is ignored.
        var discard = Expression.Lambda<Action>(Expression.Call(Expression.Constant(target), m)).Compile();
        return new EventReceiver(target, discard, null);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (m is not null)
        {
            return m;
        }

        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}

/// <summary>
/// The receivers of each event name on an animator's object, found once per name: every
/// component of the game's own (not the engine's built-in components) that has the method.
/// </summary>
internal sealed class EventReceiverTable
{
    private static readonly Assembly EngineAssembly = typeof(Animator).Assembly;
    private readonly Dictionary<string, EventReceiver[]> _byName = new(StringComparer.Ordinal);
    private readonly Animator _animator;

    public EventReceiverTable(Animator animator) => _animator = animator;

    public EventReceiver[] For(string method)
    {
        if (_byName.TryGetValue(method, out var found))
        {
            return found;
        }

        var list = new List<EventReceiver>();
        var comps = _animator.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.GetType().Assembly == EngineAssembly)
            {
                continue;
            }

            if (EventReceiver.Bind(c, method) is { } r)
            {
                list.Add(r);
            }
        }

        if (list.Count == 0)
        {
            _animator.Log.Warning($"Animation event \"{method}\" on {_animator.SceneObject.Name} has no receiver.");
        }

        found = list.ToArray();
        _byName.Add(method, found);
        return found;
    }
}

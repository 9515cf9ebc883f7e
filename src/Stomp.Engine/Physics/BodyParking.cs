using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>A body or collider state that can wait, switched off, in <see cref="BodyParking"/>.</summary>
internal interface IParkedState
{
    /// <summary>Its place in its parking list; -1 while it is not parked.</summary>
    int ParkedIndex { get; set; }
}

/// <summary>
/// The bodies and colliders of switched-off objects, kept with their library objects so that
/// switching the object on again reuses them. Each component points at its own parked state;
/// the lists only let a scene load or the world's end let go of them all.
/// </summary>
internal sealed class BodyParking
{
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _colliders = new();

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public void ParkBody(BodyState state)
    {
        Add(_bodies, state);
        state.Component.Parked = state;
    }

    /// <summary>The body's parked state, taken out of the parking; null when it has none.</summary>
    public BodyState? TakeBody(RigidBody body)
    {
        if (body.Parked is not BodyState state)
        {
            return null;
        }

        body.Parked = null;
        Remove(_bodies, state);
        return state;
    }

    public void ParkCollider(ColliderState state)
    {
        Add(_colliders, state);
        state.Collider.Parked = state;
    }

    /// <summary>The collider's parked state, taken out of the parking; null when it has none.</summary>
    public ColliderState? TakeCollider(Collider collider)
    {
        if (collider.Parked is not ColliderState state)
        {
            return null;
        }

        collider.Parked = null;
        Remove(_colliders, state);
        return state;
    }

    /// <summary>
    /// Lets go of everything but what belongs to objects handed over to the next load of their
    /// scene (<see cref="SceneObject.HandedOver"/>): those keep their parked bodies and shapes.
    /// </summary>
    public void ClearAllButHandedOver()
    {
        Keep(_bodies, static b => b.Component.SceneObject.HandedOver, static b => Let(b));
        Keep(_colliders, static c => c.Collider.SceneObject.HandedOver, static c => Let(c));
    }

    /// <summary>Whether a library body is one of the parked ones (a body's or a static collider's spare).</summary>
    public static bool Holds(Jitter2.Dynamics.RigidBody jb) => jb.Tag switch
    {
        BodyState b => b.ParkedIndex >= 0,
        ColliderState c => c.ParkedIndex >= 0 && ReferenceEquals(c.SpareStaticBody, jb),
        _ => false,
    };

    /// <summary>Lets go of everything (the library world is emptied or replaced with it).</summary>
    public void Clear()
    {
        foreach (var b in _bodies)
        {
            Let(b);
        }

        foreach (var c in _colliders)
        {
            Let(c);
        }

        _bodies.Clear();
        _colliders.Clear();
    }

    private static void Let(BodyState b)
    {
        b.Component.Parked = null;
        b.ParkedIndex = -1;
    }

    private static void Let(ColliderState c)
    {
        c.Collider.Parked = null;
        c.ParkedIndex = -1;
        c.SpareShape = null;
        c.SpareStaticBody = null;
    }

    /// <summary>Keeps, in their order, the states that <paramref name="kept"/> accepts; lets go of the others.</summary>
    private static void Keep<T>(List<T> list, Func<T, bool> kept, Action<T> let)
        where T : IParkedState
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var state = list[i];
            if (kept(state))
            {
                state.ParkedIndex = n;
                list[n++] = state;
            }
            else
            {
                let(state);
            }
        }

        list.RemoveRange(n, list.Count - n);
    }

    private static void Add<T>(List<T> list, T state)
        where T : IParkedState
    {
        state.ParkedIndex = list.Count;
        list.Add(state);
    }

    private static void Remove<T>(List<T> list, T state)
        where T : IParkedState
    {
        var i = state.ParkedIndex;
        var last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.ParkedIndex = i;
        }

        list.RemoveAt(last);
        state.ParkedIndex = -1;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Engine.Physics;

/// <summary>
/// Reads the touching pairs from the library's arbiters after each step and compares them with
/// the last step's to give begin, persist (once per step while touching) and end. Pairs whose
/// bodies all sleep are not visited by the library: they are carried over as still touching.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PairList _current = new(PairListKind.Contact);

    public PairList Current => _current;

    public void Update(List<BodyState> bodies, PhysicsEvents events)
    {
        _current.BeginPass();

        // Pairs with no awake dynamic side and no kinematic side keep touching as they were.
        for (var i = 0; i < _current.Count; i++)
        {
            ref var p = ref _current[i];
            if (IsAsleepOrStatic(p.A) && IsAsleepOrStatic(p.B) && !p.A.Removed && !p.B.Removed)
            {
                _current.Found(p);
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var jb = body.Jitter;
            if (!body.IsKinematic && !jb.IsActive)
            {
                continue;
            }

            foreach (var arbiter in jb.Contacts)
            {
                var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
                if (!body.IsKinematic && other.MotionType == MotionType.Dynamic && other.IsActive && !ReferenceEquals(arbiter.Body1, jb))
                {
                    // Both sides are awake dynamic bodies: the pair is read from its first body
                    // (other repeats are dropped when the list is sorted).
                    continue;
                }

                Collect(arbiter);
            }
        }

        _current.EndPass(events, PhysicsEventKind.ContactEnd, PhysicsEventKind.ContactBegin, PhysicsEventKind.ContactPersist);
    }

    public void Remove(ColliderState state, PhysicsEvents events) =>
        _current.RemoveInvolving(state, events, PhysicsEventKind.ContactEnd);

    public void RemovePair(long key, PhysicsEvents events)
    {
        if (_current.RemoveKey(key, out var pair))
        {
            pair.A.PairCount--;
            pair.B.PairCount--;
            events.Enqueue(PhysicsEventKind.ContactEnd, pair);
        }
    }

    public void Clear() => _current.Clear();

    private void Collect(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;

        // The low four bits are the contact points still held after the step; the next four are
        // the points the step solved. A body sliding over another faster than the library's
        // break distance per step has its points dropped at the end of every step (and new ones
        // found at the start of the next), so only the second set shows that it touched.
        var mask = data.UsageMask;
        var used = (mask | (mask >> 4)) & ContactData.MaskContactAll;
        if (used == 0)
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var s1 = FindShape(body1, data.Key.Key1) ?? FindShape(body1, data.Key.Key2);
        var s2 = FindShape(body2, data.Key.Key2) ?? FindShape(body2, data.Key.Key1);
        if (s1 is null || s2 is null || s1.Removed || s2.Removed || s1.IsTrigger || s2.IsTrigger)
        {
            return;
        }

        ref var c = ref data.Contact0;
        if ((used & ContactData.MaskContact0) != 0)
        {
            c = ref data.Contact0;
        }
        else if ((used & ContactData.MaskContact1) != 0)
        {
            c = ref data.Contact1;
        }
        else if ((used & ContactData.MaskContact2) != 0)
        {
            c = ref data.Contact2;
        }
        else
        {
            c = ref data.Contact3;
        }

        Vector3 point = body1.Position + c.RelativePosition1;
        Vector3 normal12 = c.Normal;

        // The library's normal points from the first body towards the second.
        _current.Found(PhysicsPair.Make(s2, s1, point, normal12));
    }

    private static ColliderState? FindShape(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId && shapes[i] is IEngineShape es)
            {
                return es.State;
            }
        }

        return null;
    }

    private static bool IsAsleepOrStatic(ColliderState s) =>
        s.Body is not { } b || (!b.IsKinematic && !b.Jitter.IsActive);
}

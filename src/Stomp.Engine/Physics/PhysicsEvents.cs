using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerLeave,
    ContactBegin,
    ContactPersist,
    ContactEnd,
}

/// <summary>
/// The queue of trigger and contact notifications of a step. Both sides of a pair hear of it: the
/// behaviours on each collider's own object and, when the collider is part of a compound body on
/// another object, those on the body's object too. A notification raised while the queue is being
/// delivered (a handler disabling a collider) joins the end of the same delivery.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly IPhysicsEventReceiver _receiver;
    private PhysicsEvent[] _items = new PhysicsEvent[64];
    private int _count;
    private bool _delivering;

    public PhysicsEvents(IPhysicsEventReceiver receiver) => _receiver = receiver;

    public int Count => _count;

    public void Enqueue(PhysicsEventKind kind, in PhysicsPair pair)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = new PhysicsEvent
        {
            Kind = kind,
            A = pair.A,
            B = pair.B,
            BodyObjectA = BodyObjectOf(pair.A),
            BodyObjectB = BodyObjectOf(pair.B),
            Point = pair.Point,
            Normal = pair.Normal,
        };
    }

    /// <summary>Delivers everything queued, unless a delivery is already under way (it picks these up).</summary>
    public void Deliver()
    {
        if (_delivering)
        {
            return;
        }

        _delivering = true;
        try
        {
            for (var i = 0; i < _count; i++)
            {
                var e = _items[i];
                DeliverOne(in e);
            }
        }
        finally
        {
            Array.Clear(_items, 0, _count);
            _count = 0;
            _delivering = false;
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    private void DeliverOne(in PhysicsEvent e)
    {
        var receiver = _receiver;
        var a = e.A.Collider;
        var b = e.B.Collider;
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerLeave:
            {
                var enter = e.Kind == PhysicsEventKind.TriggerEnter;
                receiver.SendTrigger(a.SceneObject, b, enter);
                if (e.BodyObjectA is { } ba)
                {
                    receiver.SendTrigger(ba, b, enter);
                }

                receiver.SendTrigger(b.SceneObject, a, enter);
                if (e.BodyObjectB is { } bb)
                {
                    receiver.SendTrigger(bb, a, enter);
                }

                break;
            }

            default:
            {
                var phase = e.Kind switch
                {
                    PhysicsEventKind.ContactBegin => ContactPhase.Begin,
                    PhysicsEventKind.ContactPersist => ContactPhase.Persist,
                    _ => ContactPhase.End,
                };

                // Most pairs have no listener on either side (a thousand items resting on a belt
                // each step): the four sends below would each return at once.
                if (!receiver.Listens(e.A.Object, phase) && (e.BodyObjectA is not { } la || !receiver.Listens(la, phase))
                    && !receiver.Listens(e.B.Object, phase) && (e.BodyObjectB is not { } lb || !receiver.Listens(lb, phase)))
                {
                    break;
                }

                var forA = new Contact(a, b, e.Point, e.Normal);
                receiver.SendContact(a.SceneObject, in forA, phase);
                if (e.BodyObjectA is { } ba)
                {
                    receiver.SendContact(ba, in forA, phase);
                }

                var forB = new Contact(b, a, e.Point, -e.Normal);
                receiver.SendContact(b.SceneObject, in forB, phase);
                if (e.BodyObjectB is { } bb)
                {
                    receiver.SendContact(bb, in forB, phase);
                }

                break;
            }
        }
    }

    private static SceneObject? BodyObjectOf(ColliderState s)
    {
        var body = s.Body;
        if (body is null)
        {
            return null;
        }

        var obj = body.Object;
        return ReferenceEquals(obj, s.Object) ? null : obj;
    }

    private struct PhysicsEvent
    {
        public PhysicsEventKind Kind;
        public ColliderState A;
        public ColliderState B;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public Vector3 Point;
        public Vector3 Normal;
    }
}

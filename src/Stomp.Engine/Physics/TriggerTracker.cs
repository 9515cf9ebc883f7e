using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Engine.Physics;

/// <summary>
/// Finds every collider each trigger volume overlaps, after each step, whatever the motion types
/// and sleep states of the two sides: candidates come from the world's dynamic tree, the exact
/// test is the library's overlap test on the two shapes. Pairs found again stay as they are; new
/// ones give enter and those not found again give leave.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly PairList _current = new(PairListKind.Trigger);

    public PairList Current => _current;

    public void Update(World world, List<ColliderState> triggers, CollisionFilter filter, PhysicsEvents events)
    {
        _current.BeginPass();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.Shape is not { } shape || trigger.JitterBody is not { } body)
            {
                continue;
            }

            var orientation = body.Orientation;
            var position = body.Position;
            shape.CalculateBoundingBox(in orientation, in position, out var box);
            var shortcut = OverlapShortcut.For(shape, in orientation, in position);
            var triggerObject = trigger.Object;

            // Most triggers see every layer and ignore no collider: then no candidate's layer is read.
            var everyCandidateAllowed = filter.CollidesWithEveryLayer(triggerObject.Layer) && trigger.Collider.IgnoredWith is not { Count: > 0 };
            _candidates.Clear();
            var sink = new CandidateSink(_candidates);
            world.DynamicTree.Query(ref sink, in box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IEngineShape engineShape)
                {
                    continue;
                }

                var other = engineShape.State;

                // A trigger does not report its own body's colliders nor the other colliders of its
                // object. A shape in the tree belongs to its collider's library body.
                if (ReferenceEquals(other, trigger) || other.Removed || otherShape.RigidBody is not { } otherBody || ReferenceEquals(otherBody, body)
                    || ReferenceEquals(other.Object, triggerObject))
                {
                    continue;
                }

                if (!everyCandidateAllowed && !filter.Allows(trigger, other))
                {
                    continue;
                }

                if (shortcut.SurelyOverlapsAtBoundsCentre(otherShape) || Overlaps(shape, otherShape, otherBody, in shortcut, in orientation, in position))
                {
                    _current.Found(PhysicsPair.Make(trigger, other, Vector3.Zero, Vector3.Zero));
                }
            }
        }

        _candidates.Clear();
        _current.EndPass(events, PhysicsEventKind.TriggerLeave, PhysicsEventKind.TriggerEnter, persisted: null);
    }

    /// <summary>The interior point's test with the other body's pose, else the library's exact test.</summary>
    private static bool Overlaps(RigidBodyShape shape, RigidBodyShape otherShape, JBody otherBody, in OverlapShortcut shortcut, in JQuaternion orientation, in JVector position)
    {
        var otherOrientation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        return shortcut.SurelyOverlaps(otherShape, in otherOrientation, in otherPosition)
            || NarrowPhase.Overlap(shape, otherShape, in orientation, in otherOrientation, in position, in otherPosition);
    }

    /// <summary>Ends the overlaps of a collider that leaves the world, as leave notifications.</summary>
    public void Remove(ColliderState state, PhysicsEvents events)
    {
        _current.RemoveInvolving(state, events, PhysicsEventKind.TriggerLeave);
    }

    /// <summary>Ends the overlap of one pair (it is ignored from now on).</summary>
    public void RemovePair(long key, PhysicsEvents events)
    {
        if (_current.RemoveKey(key, out var pair))
        {
            pair.A.PairCount--;
            pair.B.PairCount--;
            events.Enqueue(PhysicsEventKind.TriggerLeave, pair);
        }
    }

    public void Clear() => _current.Clear();

    private readonly struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public CandidateSink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}

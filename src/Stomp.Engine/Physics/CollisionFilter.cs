using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>
/// Which pairs of colliders may collide: the layer table (everything collides by default) and the
/// pairs ignored by code. Trigger shapes never take part in the library's collision pairs: the
/// engine tests their overlaps itself.
/// </summary>
internal sealed class CollisionFilter : INarrowPhaseFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly INarrowPhaseFilter? _inner;

    public CollisionFilter(INarrowPhaseFilter? inner)
    {
        _inner = inner;
        Array.Fill(_layerMasks, uint.MaxValue);
        TreeFilter = FilterProxies;
    }

    /// <summary>The broad-phase pair filter handed to the world's dynamic tree.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter { get; }

    /// <summary>Every layer collides with every other again, as in a new filter.</summary>
    public void AllowAll() => Array.Fill(_layerMasks, uint.MaxValue);

    public bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>Whether objects on <paramref name="layer"/> collide with those on every layer.</summary>
    public bool CollidesWithEveryLayer(int layer) => _layerMasks[layer] == uint.MaxValue;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>Layers and ignored pairs: whether the two may meet at all (as a collision or as a trigger overlap).</summary>
    public bool Allows(ColliderState a, ColliderState b)
    {
        if (!LayersCollide(a.Object.Layer, b.Object.Layer))
        {
            return false;
        }

        return !IsIgnored(a.Collider, b.Collider);
    }

    public static bool IsIgnored(Collider a, Collider b)
    {
        var list = a.IgnoredWith;
        if (list is null || b.IgnoredWith is null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], b))
            {
                return true;
            }
        }

        return false;
    }

    private bool FilterProxies(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is IEngineShape sa && b is IEngineShape sb)
        {
            if (sa.State.IsTrigger || sb.State.IsTrigger || !Allows(sa.State, sb.State))
            {
                return false;
            }
        }

        // Only pairs with a dynamic body can ever touch: keeping static and kinematic pairs
        // (items riding a belt side by side) would only fill the broad phase's pair set.
        // A body that turns dynamic has the pairs found again (see PhysicsWorld.BodyChanged).
        if (a is RigidBodyShape { RigidBody: { } ba } && b is RigidBodyShape { RigidBody: { } bb }
            && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        return World.DefaultDynamicTreeFilter(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IEngineShape sa && shapeB is IEngineShape sb)
        {
            if (sa.State.IsTrigger || sb.State.IsTrigger || !Allows(sa.State, sb.State))
            {
                return false;
            }
        }

        return _inner is null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}

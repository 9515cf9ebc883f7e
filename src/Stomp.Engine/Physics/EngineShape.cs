using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>A shape in the Jitter2 world that stands for one of our colliders.</summary>
internal interface IEngineShape
{
    ColliderState State { get; }
}

/// <summary>
/// A collider's shape placed away from its body's origin (an offset centre, a turned child, a
/// capsule along x or z). Shapes that sit at the origin use the plain library shapes below,
/// which the narrow phase handles faster.
/// </summary>
internal sealed class EngineShape : TransformedShape, IEngineShape
{
    public EngineShape(RigidBodyShape inner, in JVector translation, in JMatrix transformation, ColliderState state)
        : base(inner, in translation, in transformation)
    {
        State = state;
    }

    public ColliderState State { get; }
}

internal sealed class EngineBoxShape : BoxShape, IEngineShape
{
    public EngineBoxShape(JVector size, ColliderState state)
        : base(size)
    {
        State = state;
    }

    public ColliderState State { get; }
}

internal sealed class EngineSphereShape : SphereShape, IEngineShape
{
    public EngineSphereShape(float radius, ColliderState state)
        : base(radius)
    {
        State = state;
    }

    public ColliderState State { get; }
}

internal sealed class EngineCapsuleShape : CapsuleShape, IEngineShape
{
    public EngineCapsuleShape(float radius, float length, ColliderState state)
        : base(radius, length)
    {
        State = state;
    }

    public ColliderState State { get; }
}

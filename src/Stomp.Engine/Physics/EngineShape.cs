using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>
/// A collider's shape in the Jitter2 world: the library's box, sphere or capsule placed in its
/// body's frame, holding the engine state of the collider it stands for.
/// </summary>
internal sealed class EngineShape : TransformedShape
{
    public EngineShape(RigidBodyShape inner, in JVector translation, in JMatrix transformation, ColliderState state)
        : base(inner, in translation, in transformation)
    {
        State = state;
    }

    public ColliderState State { get; }
}

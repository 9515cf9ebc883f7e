using System.Numerics;
using Stomp.Engine.Loop;

namespace Stomp.Engine.Physics;

/// <summary>The rigid-body world of the runtime. Placeholder until the Jitter2 world is wired in.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>From now on the two colliders pass through each other and report nothing.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
    }

    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }

    internal void Reset()
    {
    }

    internal void AddCollider(Collider c)
    {
    }

    internal void RemoveCollider(Collider c)
    {
    }

    internal void ColliderChanged(Collider c)
    {
    }

    internal void AddBody(RigidBody b)
    {
    }

    internal void RemoveBody(RigidBody b)
    {
    }

    internal void BodyChanged(RigidBody b)
    {
    }

    internal void Teleport(RigidBody b)
    {
    }

    internal Vector3? GetPosition(RigidBody b) => null;

    internal Vector3? GetVelocity(RigidBody b) => null;

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
    }

    internal Vector3? GetAngularVelocity(RigidBody b) => null;

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
    }

    internal Vector3? ComputedCenterOfMass(RigidBody b) => null;

    internal void AddAcceleration(RigidBody b, Vector3 a)
    {
    }

    internal bool? IsSleeping(RigidBody b) => null;
}

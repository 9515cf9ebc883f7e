using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// Rides a sliding belt segment: when its object and a collider tagged "Conveyor" begin to
/// overlap (either may be the trigger volume), the object becomes a child of that collider's
/// object, keeping its world pose. It stays attached to the last segment entered.
/// </summary>
public sealed class Obj : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Conveyor))
        {
            Transform.SetParent(other.SceneObject.Transform, keepWorldPose: true);
        }
    }
}

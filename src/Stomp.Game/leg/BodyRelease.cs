using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// Throws an item's rigid body. Items ride the belt as kinematic bodies under the belt root;
/// a throw takes the body off the belt (keeping its world pose), hands it to the physics as a
/// dynamic body and sets its velocities, so it flies and falls like a real object.
/// </summary>
public static class BodyRelease
{
    public static void Throw(RigidBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        ArgumentNullException.ThrowIfNull(body);
        var transform = body.Transform;
        // The item leaves the scene with its segment, or when it has fallen out of the world.
        var thrown = body.SceneObject.GetComponent<ThrownItem>();
        if (thrown is null)
        {
            body.SceneObject.AddComponent<ThrownItem>().origin = Segment(transform);
        }
        else if (!thrown.Enabled)
        {
            thrown.origin = Segment(transform);
            thrown.Enabled = true;
        }

        if (transform.Parent is not null)
        {
            transform.SetParent(null, keepWorldPose: true);
        }

        if (body.IsKinematic)
        {
            body.IsKinematic = false;
        }

        body.UseGravity = true;
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    /// <summary>The level segment an item rides (its nearest ancestor tagged "Level"), else its parent.</summary>
    private static SceneObject? Segment(Transform item)
    {
        for (var t = item.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag(Tags.Level))
            {
                return t.SceneObject;
            }
        }

        return item.Parent?.SceneObject;
    }
}

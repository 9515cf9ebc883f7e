using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// The items the physics leg crushes, made to ride the physical belt: the chips packet and the can
/// (both tagged "Obstacle") on dynamic bodies that the belt drives, whose colliders drop to the
/// flattened height once crushed.
/// </summary>
public static class BeltItems
{
    public static readonly Template Chips = Physical(ChipsPacket.Template);
    public static readonly Template Can = Physical(CanTemplate.Template);

    public static Template Physical(Template item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Template("Belt" + item.Name, scene =>
        {
            var root = scene.Instantiate(item);
            var body = root.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.UseGravity = true;
            root.AddComponent<FlatCollider>();
            return root;
        });
    }
}

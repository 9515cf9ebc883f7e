using System.Numerics;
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
    /// <summary>The packet turned back by a quarter, so that after the spawner's quarter turn its printed face looks down the belt at the player.</summary>
    public static readonly Template Chips = Physical(ChipsPacket.Template, quarterTurnBack: true);

    public static readonly Template Can = Physical(CanTemplate.Template);

    public static Template Physical(Template item, bool quarterTurnBack = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Template("Belt" + item.Name, scene =>
        {
            var root = scene.Instantiate(item);
            var body = root.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.UseGravity = true;
            if (quarterTurnBack && root.Transform.Find(ItemKit.BodyName) is { } shape && root.GetComponent<BoxCollider>() is { } box)
            {
                // The root keeps the spawner's turn; its drawn body and its box turn back under it.
                shape.LocalEulerAngles = new Vector3(0f, -90f, 0f);
                box.Size = new Vector3(box.Size.Z, box.Size.Y, box.Size.X);
            }

            root.AddComponent<FlatCollider>();
            return root;
        });
    }
}

using Stomp.Engine.Effects;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>Leaves an item's spot on the belt when it is first crushed.</summary>
internal static class SpotDrop
{
    /// <summary>
    /// Moves the spot to the origin of the flatten effect's parent, then hands it to the item's
    /// own parent (the belt segment) keeping its world pose, so it stays where it fell.
    /// </summary>
    public static void Drop(Transform spot, ParticleSystem flattenFX, Transform item)
    {
        spot.SetParent(flattenFX.Transform.Parent, keepWorldPose: true);
        spot.LocalPosition = System.Numerics.Vector3.Zero;
        spot.SetParent(item.Parent, keepWorldPose: true);
    }
}

using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Belt;

/// <summary>The physical belt's body and the volume over its top in which a pressed boot brakes it.</summary>
public static class BeltBody
{
    /// <summary>
    /// A static box of <paramref name="size"/> along world x, centred on <paramref name="centreX"/>
    /// with its top at y = 0, tagged "Conveyor", with its <see cref="Conveyor"/> running at <paramref name="speed"/>.
    /// </summary>
    public static Conveyor Build(Scene scene, string name, float centreX, Vector3 size, float speed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var belt = scene.CreateObject(name);
        belt.Tag = Tags.Conveyor;
        belt.Transform.LocalPosition = new Vector3(centreX, -size.Y / 2, 0);
        belt.AddComponent<BoxCollider>().Size = size;
        var conveyor = belt.AddComponent<Conveyor>();
        conveyor.Speed = speed;
        return conveyor;
    }

    /// <summary>
    /// The trigger volume on <paramref name="surface"/>: <paramref name="height"/> high over the belt's
    /// top, which stands <paramref name="topOverCentre"/> above the surface object's centre.
    /// </summary>
    public static BoxCollider BrakeVolume(SceneObject surface, float length, float width, float height, float topOverCentre)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var volume = surface.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(length, height, width);
        volume.Center = new Vector3(0, topOverCentre + height / 2, 0);
        return volume;
    }
}

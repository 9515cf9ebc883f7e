using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// What every item kind offers the leg. The component sits on the item's root object, which
/// also carries the item's collider, tag and (for items that can be thrown) its rigid body.
/// </summary>
public interface IObstacleInterface
{
    /// <summary>The item's root transform, stored on the item's first frame.</summary>
    Transform Trans { get; set; }

    /// <summary>The leg has lifted off this item. Allowed before any <see cref="Down"/>.</summary>
    void Up();

    /// <summary>
    /// The leg has come down on this item. The first call on an intact item is the crush: the
    /// tag becomes "Flattened". Any number of calls are allowed.
    /// </summary>
    void Down();
}

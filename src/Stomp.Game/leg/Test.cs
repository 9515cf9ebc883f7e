using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>A keyboard tool for trying out the item on this object: W crushes it, E lifts off it (both in one frame: W first).</summary>
public class Test : Behaviour
{
    public const Key DownKey = Key.W;
    public const Key UpKey = Key.E;

    /// <summary>The item on this object, found on the first frame.</summary>
    public IObstacleInterface? obstacle;

    protected override void OnFirstFrame() => obstacle = GetComponent<IObstacleInterface>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(DownKey))
        {
            obstacle!.Down();
        }

        if (Input.GetKeyDown(UpKey))
        {
            obstacle!.Up();
        }
    }
}

using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Leg;

/// <summary>Sets and clears the brake of the belt carried by a scene object.</summary>
internal static class BeltBrake
{
    public static void Set(SceneObject belt, bool braked) => belt.GetComponent<Conveyor>()!._startStop = braked;
}

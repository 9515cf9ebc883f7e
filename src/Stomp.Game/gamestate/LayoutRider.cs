using Stomp.Engine.SceneGraph;
using Stomp.Game.Leg;

namespace Stomp.Game.GameState;

/// <summary>
/// Sits on a classic level layout: on its first frame the layout joins the belt root of the
/// leg on the registry's <c>Tape</c>, keeping its world pose, so a layout placed as a free object
/// rides the belt like the scene's own first layout and goes with the belt at the next level.
/// A layout that already rides the belt root stays where it is.
/// </summary>
public sealed class LayoutRider : Behaviour
{
    protected override void OnFirstFrame()
    {
        var belt = GameManager.In(Scene)?.Tape?.GetComponent<Control2>()?.conveyor;
        if (belt is not null && Transform.Parent != belt)
        {
            Transform.SetParent(belt, keepWorldPose: true);
        }
    }
}

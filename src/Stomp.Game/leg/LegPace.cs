using Stomp.Engine.Animation;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>
/// Plays the physics leg's clips at the controller's current down speed, so the crush speeds and
/// the crash pauses show in the leg's motion: a slow push into the item, then on through it.
/// </summary>
public sealed class LegPace : Behaviour
{
    protected override void OnFrame()
    {
        if (GetComponent<Control>() is { } control && GetComponent<Animator>() is { } animator)
        {
            animator.Speed = control._downSpeed;
        }
    }
}

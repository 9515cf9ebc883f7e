using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// A spike on the belt. What makes it hurt the leg is its "Spike" tag (the physics leg reads it);
/// this component only throws the spike part of the way towards the camera each time the leg's
/// foot touches it.
/// </summary>
public sealed class Spike : Behaviour
{
    public const string FootLogLine = "Foot";

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.CompareTag(Tags.Foot))
        {
            Log.Info(FootLogLine);
            HazardJump.TowardsCamera(this);
        }
    }
}

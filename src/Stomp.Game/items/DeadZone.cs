using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// Takes whatever touches it out of play: the other object is deactivated (not destroyed, so
/// other parts may bring it back).
/// </summary>
public sealed class DeadZone : Behaviour
{
    protected override void OnContactBegin(Contact contact) => OutOfPlay.Deactivate(contact);
}

internal static class OutOfPlay
{
    /// <summary>Deactivates the touching object: the one that carries the other side's body, else the collider's own.</summary>
    public static void Deactivate(in Contact contact)
    {
        var other = contact.OtherBody?.SceneObject ?? contact.OtherObject;
        other.SetActive(false);
    }
}

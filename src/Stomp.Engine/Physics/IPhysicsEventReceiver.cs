using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>Where a step's trigger and contact notifications go: to the live behaviours of an object.</summary>
internal interface IPhysicsEventReceiver
{
    void SendTrigger(SceneObject target, Collider other, bool enter);

    /// <summary>Whether <see cref="SendContact"/> to the object would reach any behaviour: when no side listens, a notification is passed over whole.</summary>
    bool Listens(SceneObject target, ContactPhase phase);

    void SendContact(SceneObject target, in Contact contact, ContactPhase phase);
}

/// <summary>Which of a contact's notifications is sent.</summary>
internal enum ContactPhase
{
    Begin,
    Persist,
    End,
}

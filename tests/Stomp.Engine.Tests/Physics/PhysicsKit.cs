/*
 * Gives the physics tests their common scene builders, a constant-speed mover and a notification
 * recorder. Floor, Box and Trigger create an object with its collider and return it, so that a
 * test can attach Mover, PhysicsLog or further settings while loading. The engine then calls those
 * behaviours as the host steps, and the test fetches them with Get to read what was recorded.
 */
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Physics;

/// <summary>Records the trigger and contact notifications its object receives, with the physics step they came in.</summary>
internal sealed class PhysicsLog : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Holds the contact notifications with their details, in the same order as in Events; trigger
    /// notifications go to Events only.
    /// </summary>
    public List<(string Kind, Contact Contact, int Step)> Contacts { get; } = new();

    /// <summary>
    /// Compares whole strings, so "enter:item" does not count an "enter:item2".
    /// </summary>
    public int Count(string e)
    {
        var n = 0;
        foreach (var x in Events)
        {
            if (x == e)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Rounding matters because the quotient of two inexact times may fall just below a whole
    /// number, and the cast alone would then cut 2.9999 down to 2.
    /// </summary>
    private int Step => (int)Math.Round(Time.FixedTime / Time.FixedDeltaTime);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);

    protected internal override void OnTriggerLeave(Collider other) => Events.Add("leave:" + other.SceneObject.Name);

    protected internal override void OnContactBegin(Contact contact) => Record("begin", contact);

    protected internal override void OnContactPersist(Contact contact) => Record("persist", contact);

    protected internal override void OnContactEnd(Contact contact) => Record("end", contact);

    private void Record(string kind, Contact contact)
    {
        Events.Add(kind + ":" + contact.OtherObject.Name);
        Contacts.Add((kind, contact, Step));
    }
}

/// <summary>Moves its object by a fixed world velocity every physics step (a belt segment, an animated leg).</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    /// <summary>
    /// Moves the world position, so a rotated parent does not bend the path, and children are
    /// carried along through the hierarchy.
    /// </summary>
    protected internal override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
}

internal static class PhysicsKit
{
    /// <summary>
    /// Seconds per step: 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;

    public static SceneObject Floor(Scene s, float top = 0f, string name = "floor")
    {
        var floor = s.CreateObject(name);
        // The slab is 1 thick, so its centre lies half a unit below the requested top. It gets no
        // RigidBody and is therefore static.
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, float size = 1f, SceneObject? parent = null)
    {
        var box = s.CreateObject(name, parent);
        // Set in world space after parenting, so the caller's position holds wherever the parent
        // stands.
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
        box.AddComponent<RigidBody>();
        return box;
    }

    public static SceneObject Trigger(Scene s, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var t = s.CreateObject(name, parent);
        t.Transform.Position = position;
        var c = t.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return t;
    }

    /// <summary>
    /// Throws when the object or the component is missing, so a wrong name fails here with a clear
    /// message rather than later as a null reference.
    /// </summary>
    public static T Get<T>(this Scene s, string name) where T : class =>
        s.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {name}.");
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Stomp.Engine.SceneGraph;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    TriggerEnter = 4,
    TriggerLeave = 8,
    ContactBegin = 16,
    ContactPersist = 32,
    ContactEnd = 64,
}

internal static class HookMask
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, "OnFrame"))
        {
            hooks |= Hooks.Frame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            hooks |= Hooks.PhysicsStep;
        }

        if (Overrides(type, "OnTriggerEnter"))
        {
            hooks |= Hooks.TriggerEnter;
        }

        if (Overrides(type, "OnTriggerLeave"))
        {
            hooks |= Hooks.TriggerLeave;
        }

        if (Overrides(type, "OnContactBegin"))
        {
            hooks |= Hooks.ContactBegin;
        }

        if (Overrides(type, "OnContactPersist"))
        {
            hooks |= Hooks.ContactPersist;
        }

        if (Overrides(type, "OnContactEnd"))
        {
            hooks |= Hooks.ContactEnd;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Walk the methods by name rather than asking for one: a game class may declare an
        // unrelated method of the same name (another overload, or one hiding the hook),
        // which would make a single lookup ambiguous.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name == name && m.IsVirtual && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}

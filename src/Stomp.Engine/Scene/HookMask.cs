/*
 * Finds by reflection which Behaviour hooks a type overrides and packs the answer into a bit mask.
 * Of serves it from a cache keyed by type; on a miss, Compute tests hook names one by one through
 * Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stomp.Engine.Scene;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    /// <summary>
    /// Distinct powers of two, so overriding OnFrame and OnTriggerEnter gives 1 | 4 = 5.
    /// </summary>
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

    /// <summary>
    /// Racing threads may both run Compute for one type; the results are equal and one is kept.
    /// </summary>
    public static Hooks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        // Names are plain strings: one that matches no method leaves its bit unset without an
        // error.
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
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate class counts; a method hiding the hook with
        // new has its own base definition and doesn't.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

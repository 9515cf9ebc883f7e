using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Belt;

/// <summary>
/// Finds the belt's parts through the scene registry at the moment of use. A registry left over
/// from an earlier scene does not count, and an entry that is empty, destroyed or without the
/// component gives null: every caller decides what to do without it.
/// </summary>
public static class BeltRegistry
{
    /// <summary>The registry of <paramref name="scene"/>, or null when the scene has none.</summary>
    public static GameManager? Of(Scene scene)
    {
        var registry = GameManager.In(scene);
        return registry is not null && registry.SceneObject.IsAlive ? registry : null;
    }

    /// <summary>The belt component on the registry's <c>Conveyor</c> entry.</summary>
    public static Conveyor? Conveyor(Scene scene) => On<Conveyor>(Of(scene)?.Conveyor);

    /// <summary>The timed spawner on the registry's <c>Create</c> entry.</summary>
    public static CreateObjecrt? Spawner(Scene scene) => On<CreateObjecrt>(Of(scene)?.Create);

    private static T? On<T>(SceneObject? entry) where T : class => entry is { IsAlive: true } ? entry.GetComponent<T>() : null;
}

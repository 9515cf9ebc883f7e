using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.GameState;
using Stomp.Game.Leg;

namespace Stomp.Game.Tuning;

/// <summary>What a tuning control changes; a scene may lack any of them.</summary>
public enum TuningTarget
{
    /// <summary>The physics leg controller <see cref="Control"/> on the registry's <c>Boot</c>.</summary>
    PhysicsLeg,

    /// <summary>The physical belt <see cref="Conveyor"/> on the registry's <c>Conveyor</c>.</summary>
    Belt,

    /// <summary>The timed spawner <see cref="CreateObjecrt"/> on the registry's <c>Create</c>.</summary>
    Spawner,

    /// <summary>The stomp controller <see cref="Control3"/> on the registry's <c>Tape</c>.</summary>
    StompLeg,

    /// <summary>The stomp game's state <see cref="GameManager2"/>.</summary>
    GameState,

    /// <summary>The sprite renderer of the registry's <c>Back</c>.</summary>
    Background,

    /// <summary>The stomp scene in the scene catalogue (the restart button loads it).</summary>
    StompScene,

    /// <summary>Nothing: the control is always usable.</summary>
    None,
}

/// <summary>
/// Finds what the tuning controls change, at the moment of use, through the scene registry and
/// the game state of the scene asked about. A registry or game state left over from an earlier
/// scene does not count, and an entry that is empty, destroyed or without the component gives null.
/// </summary>
public static class TuningTargets
{
    /// <summary>
    /// The registry of the scene: the one stored in it when it is alive, else the one the scene
    /// holds (while a scene is being built its objects are not yet created and have stored nothing).
    /// </summary>
    public static GameManager? Registry(Scene scene) =>
        BeltRegistry.Of(scene) ?? Alive(scene.FindComponent<GameManager>(includeInactive: true));

    public static Control? PhysicsLeg(Scene scene) => On<Control>(Registry(scene)?.Boot);

    public static Conveyor? Belt(Scene scene) => On<Conveyor>(Registry(scene)?.Conveyor);

    public static CreateObjecrt? Spawner(Scene scene) => On<CreateObjecrt>(Registry(scene)?.Create);

    public static Control3? StompLeg(Scene scene) => On<Control3>(Registry(scene)?.Tape);

    public static GameManager2? GameState(Scene scene)
    {
        var state = GameManager2.In(scene);
        return state is not null && state.SceneObject.IsAlive
            ? state
            : Alive(scene.FindComponent<GameManager2>(includeInactive: true));
    }

    public static SpriteRenderer? Background(Scene scene) => On<SpriteRenderer>(Registry(scene)?.Back);

    public static bool Has(Scene scene, TuningTarget target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return target switch
        {
            TuningTarget.PhysicsLeg => PhysicsLeg(scene) is not null,
            TuningTarget.Belt => Belt(scene) is not null,
            TuningTarget.Spawner => Spawner(scene) is not null,
            TuningTarget.StompLeg => StompLeg(scene) is not null,
            TuningTarget.GameState => GameState(scene) is not null,
            TuningTarget.Background => Background(scene) is not null,
            TuningTarget.StompScene => scene.Runtime.Scenes.Contains(StompContent.StompSceneName),
            _ => true,
        };
    }

    /// <summary>The target in words, for the log and for the panel's captions.</summary>
    public static string Describe(TuningTarget target) => target switch
    {
        TuningTarget.PhysicsLeg => "physics leg (Control on the registry's Boot)",
        TuningTarget.Belt => "physical belt (Conveyor on the registry's Conveyor)",
        TuningTarget.Spawner => "timed spawner (CreateObjecrt on the registry's Create)",
        TuningTarget.StompLeg => "stomp controller (Control3 on the registry's Tape)",
        TuningTarget.GameState => "stomp game state (GameManager2)",
        TuningTarget.Background => "background picture (a sprite renderer on the registry's Back)",
        TuningTarget.StompScene => "scene \"" + StompContent.StompSceneName + "\" in the catalogue",
        _ => "target",
    };

    private static T? Alive<T>(T? component) where T : Component => component is { SceneObject.IsAlive: true } ? component : null;

    private static T? On<T>(SceneObject? entry) where T : class => entry is { IsAlive: true } ? entry.GetComponent<T>() : null;
}

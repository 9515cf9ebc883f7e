using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Belt;
using Stomp.Game.Content.Looks;
using Stomp.Game.GameState;

namespace Stomp.Game.Content;

/// <summary>The leg's objects the registry and the looks bind: the leg's root, its sneaker and its shorts.</summary>
public readonly record struct LegLookParts(SceneObject Leg, SceneObject Sneaker, SceneObject Shorts);

/// <summary>Binds the registry entries of a scene where the leg stands over the stomp belt, and dresses the scene in its look.</summary>
public static class SceneRegistry
{
    /// <summary>
    /// The camera, the leg (its root as "Tape" and "LegParent", its sneaker as "Stopa" and
    /// "Sneaker", its shorts), the belt's rails (the right one also as "Side") and surface ("Conv"),
    /// then the looks (<see cref="SceneLook.Dress"/>). The belt and spawner entries stay the scene's own.
    /// </summary>
    public static void BindLegOnBelt(Scene scene, GameManager registry, SceneObject camera, BeltParts belt, LegLookParts leg)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(belt);
        registry.Stopa = leg.Sneaker;
        registry.MainCamera = camera;
        registry.Side = belt.RailRight;
        registry.Tape = leg.Leg;
        registry.LegParent = leg.Leg;
        registry.RailLeft = belt.RailLeft;
        registry.RailRight = belt.RailRight;
        registry.Sneaker = leg.Sneaker;
        registry._Shorts = leg.Shorts;
        registry.Conv = belt.Surface;
        SceneLook.Dress(scene, registry, new LookTargets(camera, belt.RailLeft, belt.RailRight, belt.Surface, leg.Sneaker, leg.Shorts));
    }
}

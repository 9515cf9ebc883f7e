using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Debug;

namespace Stomp.Game.Content;

/// <summary>Every scene of the game, by name.</summary>
public static class StompContent
{
    /// <summary>The stomp game's scene.</summary>
    public const string StompSceneName = "TestToVortel_2";

    /// <summary>The physical belt on its own.</summary>
    public const string BeltSceneName = "Belt";

    /// <summary>The classic level flow.</summary>
    public const string ClassicSceneName = "Classic";

    /// <summary>The physics leg's level.</summary>
    public const string PhysicsLegSceneName = "PhysicsLeg";

    public static SceneCatalogue CreateCatalogue()
    {
        var catalogue = new SceneCatalogue();
        Register(catalogue);

        // Every scene loaded from the catalogue carries the debug panels.
        catalogue.AddOverlay(DebugOverlay.Add);

        // Escape pauses in every scene: those without a pause panel of their own get the common one.
        catalogue.AddOverlay(Hud.PauseOverlay.Add);

        // Every scene with something to tune carries the tuning panel.
        catalogue.AddOverlay(Tuning.TuningOverlay.Add);
        return catalogue;
    }

    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(StompSceneName, StompScene.Build);
        catalogue.Register(BeltSceneName, Belt.BeltScene.Build);
        catalogue.Register(ClassicSceneName, ClassicScene.Build);
        catalogue.Register(PhysicsLegSceneName, PhysicsLeg.PhysicsLegScene.Build);
    }
}

using Stomp.Engine.Scene;

namespace Stomp.Game.Content;

/// <summary>Builds the stomp scene: registry, game state, belt, leg, camera, light, HUD and the first segment.</summary>
public static class StompScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Main Camera").Tag = "MainCamera";
    }
}

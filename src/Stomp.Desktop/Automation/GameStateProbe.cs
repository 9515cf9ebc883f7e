using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Desktop.Automation;

/// <summary>The game-state singleton's play flags and counts, for the run report.</summary>
public sealed record GameStateSnapshot(int Level, int Item, int ItemMaxCount, bool IsPlay, bool IsLegPlay);

/// <summary>Reads the stomp game's state singleton (<see cref="GameManager2.Instance"/>) when the loaded scene has one.</summary>
public static class GameStateProbe
{
    public static GameStateSnapshot? Read(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The singleton outlives its scene as a stale reference (it is null-forgiving until a stomp scene loads): only this scene's counts.
        GameManager2? gm = GameManager2.Instance;
        if (gm is null || !gm.IsAttached || !gm.SceneObject.IsAlive || !ReferenceEquals(gm.SceneObject.Scene, scene))
        {
            return null;
        }

        return new GameStateSnapshot(gm.level, gm.item, gm.itemMaxCount, gm.isPlay, gm.isLegPlay);
    }
}

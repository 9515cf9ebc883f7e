using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.GameState;

/// <summary>The stomp game's play flags and counts at one moment, as the readout gives them.</summary>
public readonly record struct GameStateSnapshot(int Level, int Item, int ItemMaxCount, bool IsPlay, bool IsLegPlay, float ConveyorSpeed);

/// <summary>
/// A named part of the game-state readout that a scene adds by holding a component that
/// implements it (a scene with a leg of its own, a scene with its own controls). Its values go
/// under <see cref="BlockName"/>, after the stomp game's own values, in scene order.
/// </summary>
public interface IGameStateBlock : IStateReadout
{
    string BlockName { get; }
}

/// <summary>
/// What the game says of its state to those outside it: the run report, the tests and the soak.
/// The loaded scene's own game state (<see cref="GameManager2"/>: level, item, itemMaxCount,
/// isPlay, isLegPlay, ...) and then every <see cref="IGameStateBlock"/> of the scene. Only the
/// scene's own objects count: the game state of a scene unloaded since is never read.
/// </summary>
public static class GameStateReadout
{
    /// <summary>The loaded scene's game state, or null when it has none.</summary>
    public static GameManager2? Find(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The scene's own singleton, unless it has been destroyed since.
        var gm = GameManager2.In(scene);
        if (gm is not null && gm.SceneObject.IsAlive)
        {
            return gm;
        }

        return scene.FindComponent<GameManager2>(includeInactive: true);
    }

    /// <summary>The play flags and counts of the scene's game state; false when the scene has none.</summary>
    public static bool TryRead(Scene scene, out GameStateSnapshot state)
    {
        var gm = Find(scene);
        state = gm is null ? default : new GameStateSnapshot(gm.level, gm.item, gm.itemMaxCount, gm.isPlay, gm.isLegPlay, gm.ConveyorSpeed);
        return gm is not null;
    }

    /// <summary>True when the scene has a game state or a block to read out.</summary>
    public static bool Has(Scene scene) => Find(scene) is not null || scene.FindComponent<IGameStateBlock>(includeInactive: true) is not null;

    /// <summary>
    /// Writes the readout into <paramref name="sink"/>: the game state's values, then each block
    /// in its own block. False, with nothing written, when the scene has neither.
    /// </summary>
    public static bool Write(Scene scene, IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var gm = Find(scene);
        var blocks = scene.FindComponents<IGameStateBlock>(includeInactive: true);
        if (gm is null && blocks.Count == 0)
        {
            return false;
        }

        gm?.ReadState(sink);
        foreach (var block in blocks)
        {
            sink.BeginBlock(block.BlockName);
            block.ReadState(sink);
            sink.EndBlock();
        }

        return true;
    }
}

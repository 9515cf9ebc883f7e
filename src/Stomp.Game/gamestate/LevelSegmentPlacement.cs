using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Items;

namespace Stomp.Game.GameState;

/// <summary>
/// Lays the next level segment on the belt: a segment laid out in the scene but not yet on the
/// belt if there is one, else an instance of the current level's template at the pose stored in
/// it, taken from the template's pool when it has one (a fresh instance otherwise). Shared by the
/// level start and by the segments' "Respawn" markers.
/// </summary>
public static class LevelSegmentPlacement
{
    /// <summary>
    /// Places a segment and returns it, or returns null when there is nothing to place (no
    /// loose segment and an empty <see cref="GameManager2.levels"/> list); a warning is logged
    /// then, and the caller must not go on as if a segment had been laid.
    /// </summary>
    public static SceneObject? Place(GameManager2 state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var scene = state.Scene;
        var conveyor = state.conveyor;
        SceneObject? chosen = null;

        var loose = scene.FindWithTag(Tags.Level);
        if (loose is not null && !loose.Transform.IsChildOf(conveyor))
        {
            chosen = loose;
        }
        else
        {
            var count = state.levels.Count;
            if (count == 0)
            {
                state.Log.Warning("No level segment to place: the levels list is empty and no loose segment is in the scene.");
                return null;
            }

            var index = ((state.level % count) + count) % count;
            var template = state.levels[index];
            chosen = PoolObjects.For(state.segmentPools, template)?.Take(conveyor) ?? scene.Instantiate(template);
        }

        chosen.Transform.SetParent(conveyor, keepWorldPose: true);
        if (chosen.GetComponent<PassedSegment>() is null)
        {
            chosen.AddComponent<PassedSegment>();
        }

        return chosen;
    }
}

using System.Collections;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Debug;

/// <summary>Frees memory: drops the assets nothing uses any more, waits for that, then runs a full collection.</summary>
public sealed class CleanMemoryButton : Behaviour
{
    /// <summary>Bound to a button's click; each click starts its own routine.</summary>
    public void CleanMemory() => StartRoutine(Clean());

    private IEnumerator Clean()
    {
        var unload = Runtime.Diagnostics.UnloadUnusedAssets();
        while (!unload.IsDone)
        {
            yield return null;
        }

        Runtime.Diagnostics.FullCollect();
    }
}

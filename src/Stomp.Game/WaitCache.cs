using Stomp.Engine.Loop;

namespace Stomp.Game;

/// <summary>
/// Keeps one wait of scaled seconds for a routine whose length rarely changes, so a routine does
/// not allocate a new wait each time it runs; a new one is made only when the length changes.
/// </summary>
internal sealed class WaitCache
{
    private WaitSeconds? _wait;

    public WaitSeconds For(float seconds)
    {
        if (_wait is null || _wait.Seconds != seconds)
        {
            _wait = new WaitSeconds(seconds);
        }

        return _wait;
    }
}

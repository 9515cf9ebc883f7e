using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// What the UI step asks of the developer tools drawn over the game: whether they are shown, and
/// the debug console's keys and state. The tools are built on the UI, so the runtime connects
/// them to it once both exist.
/// </summary>
internal interface IDeveloperOverlay
{
    bool ToolsShown { get; }

    /// <summary>True while the console is open: it takes every press.</summary>
    bool ConsoleOpen { get; }

    void ProcessConsoleInput(Input input, float unscaledDeltaTime);

    void SceneLoaded();
}

/// <summary>No developer tools: nothing shown, no console.</summary>
internal sealed class NoDeveloperOverlay : IDeveloperOverlay
{
    public static readonly NoDeveloperOverlay Instance = new();

    public bool ToolsShown => false;

    public bool ConsoleOpen => false;

    public void ProcessConsoleInput(Input input, float unscaledDeltaTime)
    {
    }

    public void SceneLoaded()
    {
    }
}

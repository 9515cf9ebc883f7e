using Stomp.Engine.Audio;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Loop;

/// <summary>
/// What a scene and its components may use of the runtime they run in: the frame's time and
/// input, the log and random source, the window, what outlives a scene, sounds, physics queries,
/// cameras, the stored settings, the developer tools and asking for another scene. Stepping
/// frames, drawing and the engine's own systems stay with the runtime and its host.
/// </summary>
public interface IRuntimeView
{
    Timing Time { get; }

    Input Input { get; }

    Log Log { get; }

    RandomSource Random { get; }

    AppInfo App { get; }

    /// <inheritdoc cref="Runtime.Shared"/>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "The game reaches its runtime-wide content as Runtime.Shared; the engine is used from C# only.")]
    TypedSlots Shared { get; }

    /// <inheritdoc cref="Runtime.Content"/>
    TypedSlots Content { get; }

    SceneCatalogue Scenes { get; }

    AudioSystem Audio { get; }

    PhysicsWorld Physics { get; }

    GraphicsRegistry Graphics { get; }

    SettingsStore? Settings { get; }

    Diagnostics Diagnostics { get; }

    DeveloperTools DeveloperTools { get; }

    DebugConsole DebugConsole { get; }

    /// <inheritdoc cref="Runtime.ShowDebugConsole"/>
    Action<int, bool>? ShowDebugConsole { get; }

    /// <summary>True while a frame runs (false while a scene is being built).</summary>
    bool InFrame { get; }

    /// <inheritdoc cref="Runtime.LoadScene(string)"/>
    void LoadScene(string name);
}

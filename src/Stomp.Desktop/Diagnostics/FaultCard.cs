using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Desktop.Diagnostics;

/// <summary>
/// A scene whose drawing fails in its own third frame (--scene DesktopFaultCard, or loaded in play), for checking how the
/// program ends when an error escapes a frame: the report, the log entry, the saved settings, the
/// one line and the exit code. Game code's own errors never get that far (its hooks are isolated);
/// an error in the engine's steps or in drawing does.
/// </summary>
public static class FaultCard
{
    public const string SceneName = "DesktopFaultCard";

    public const int FailingFrame = 3;

    public const string Message = "the fault card's drawing fails on purpose";

    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Fault").AddComponent<FailingDraw>();
    }

    /// <summary>
    /// In the scene's own failing frame (counted from its load, so it fails loaded from the debug
    /// console too, not only when the run starts in it), puts a drawing step that throws in place
    /// of the host's.
    /// </summary>
    private sealed class FailingDraw : Behaviour
    {
        private int _frames;

        protected override void OnFrame()
        {
            // The drawing step is the host's, not the scene's: this fixture of the host reaches past
            // the components' view of the runtime to break it.
            if (++_frames == FailingFrame && Runtime is Runtime runtime)
            {
                runtime.Draw = static _ => throw new InvalidOperationException(Message);
            }
        }
    }
}

using Stomp.Desktop.Automation;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// The running game shared by the window and the headless run: one engine runtime, the loaded
/// scene, the frame time in force, and the optional recorder. Each frame's input events go into
/// the engine's input queue before its frame step, in the order they happened.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly InputRecorder? _recorder;
    private readonly ErrorCapture _errors;
    private readonly List<InputEvent> _events = new();

    public GameSession(SceneCatalogue catalogue, string scene, int seed, int width, int height, string? settingsPath, InputRecorder? recorder)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Seed = seed;
        Runtime = new Runtime(seed, catalogue);
        _errors = new ErrorCapture(Runtime.Log);
        if (settingsPath is not null)
        {
            Runtime.Settings = new SettingsStore(settingsPath, Runtime.Log);
        }

        _recorder = recorder;
        Runtime.App.SetScreen(width, height);
        Runtime.LoadScene(scene);
    }

    public Runtime Runtime { get; }

    public int Seed { get; }

    /// <summary>Frames stepped so far; also the number of the next frame.</summary>
    public long FramesRun { get; private set; }

    /// <summary>The frame time in force (seconds), set by "dt" events.</summary>
    public float Dt { get; private set; } = InputScript.DefaultDt;

    /// <summary>The reusable list a host fills with the coming frame's events.</summary>
    public List<InputEvent> PendingEvents => _events;

    /// <summary>Feeds <see cref="PendingEvents"/> to the engine, records them, and steps one frame.</summary>
    public void Step()
    {
        var queue = Runtime.Input.Next;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case InputEventKind.Dt:
                    Dt = e.Dt;
                    break;
                case InputEventKind.Size:
                    Runtime.App.SetScreen((int)e.X, (int)e.Y);
                    break;
                default:
                    e.ApplyTo(queue);
                    break;
            }
        }

        _recorder?.Write(_events);
        _events.Clear();
        Runtime.Frame(Dt);
        FramesRun++;
    }

    /// <summary>Finishes the recording and writes the report when asked for.</summary>
    public string Finish(string? reportPath)
    {
        _recorder?.End(FramesRun);
        var json = RunReport.Build(Runtime, FramesRun, Seed, _errors.Lines);
        if (reportPath is not null)
        {
            RunReport.Write(reportPath, json);
        }

        return json;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        Runtime.Dispose();
    }
}

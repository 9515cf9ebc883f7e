using Stomp.Desktop.Automation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// The running game shared by the window and the headless run: the engine's host with the loaded
/// scene, the player's settings store and the optional recorder, and the run report at the end.
/// Frames step through <see cref="HeadlessHost"/>, as in the tests and the soak.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ErrorCapture _errors;
    private readonly Action<LogEntry>? _onLog;

    /// <param name="onLog">Sees every log entry from the start, the settings store's load included.</param>
    /// <param name="tools">How the developer tools start (by default: shown unless the player chose otherwise).</param>
    public GameSession(SceneCatalogue catalogue, string scene, int seed, int width, int height, string? settingsPath, InputRecorder? recorder, Action<LogEntry>? onLog = null, DeveloperToolsStart? tools = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Seed = seed;
        Host = new HeadlessHost(seed, catalogue);
        if (onLog is not null)
        {
            _onLog = onLog;
            Runtime.Log.MessageLogged += onLog;
        }

        // The program is the game itself: a forced crash ends it (the host alone only counts one).
        Runtime.Diagnostics.FatalExit = Environment.FailFast;
        _errors = new ErrorCapture(Runtime.Log);
        if (settingsPath is not null)
        {
            Runtime.Settings = new SettingsStore(settingsPath, Runtime.Log);
        }

        var start = tools ?? DeveloperToolsStart.Development;
        Runtime.DeveloperTools.BuildDefault = start.ByDefault;
        Runtime.DeveloperTools.StartChoice = start.Choice;
        Host.Recorder = recorder;
        Runtime.App.SetScreen(width, height);
        Host.Load(scene);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public int Seed { get; }

    /// <summary>Frames stepped so far; also the number of the next frame.</summary>
    public long FramesRun => Host.Frame;

    /// <summary>The frame time in force (seconds), set by "dt" events.</summary>
    public float Dt => Host.Dt;

    /// <summary>The reusable list a host fills with the coming frame's events.</summary>
    public List<InputEvent> PendingEvents => Host.PendingEvents;

    /// <summary>A signal that ends the run at the next frame, as the game's quit request does.</summary>
    public StopSignal? Stop { get; set; }

    /// <summary>
    /// Feeds <see cref="PendingEvents"/> to the engine, records them, and steps one frame; once a
    /// stop signal came, asks the game to quit instead, and the frame is not stepped.
    /// </summary>
    public void Step()
    {
        if (Stop?.Raised == true)
        {
            Runtime.App.Quit();
            PendingEvents.Clear();
            return;
        }

        Host.Step();
    }

    /// <summary>Runs with no window and no Raylib call at all, as fast as it can, the input drawn from <paramref name="input"/>.</summary>
    public void RunHeadless(IInputSource? input, long frames)
    {
        Host.Source = input;
        while (FramesRun < frames && !Runtime.App.QuitRequested)
        {
            Step();
        }
    }

    /// <summary>
    /// Notes an error that escaped a frame in the game's log, so that the report counts it; the
    /// log's watcher given at the start no longer sees it or anything after (the program says
    /// it in one line of its own).
    /// </summary>
    public void NoteCrash(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (_onLog is not null)
        {
            Runtime.Log.MessageLogged -= _onLog;
        }

        Runtime.Log.Exception(error);
    }

    /// <summary>Why the report could not be written at the end, or null.</summary>
    public string? ReportFailure { get; private set; }

    /// <summary>
    /// Finishes the recording and, when asked for, builds and writes the report (a failed write is
    /// kept in <see cref="ReportFailure"/>); a run that asked for no report builds none.
    /// </summary>
    public void Finish(string? reportPath)
    {
        Host.Recorder?.End(FramesRun);
        if (reportPath is not null)
        {
            ReportFailure = OutputFile.TryWrite(reportPath, Report());
        }
    }

    /// <summary>The run's report as it stands (JSON).</summary>
    public string Report() => RunReport.Build(Runtime, FramesRun, Seed, _errors.Lines);

    public void Dispose()
    {
        Host.Recorder?.Dispose();
        Host.Dispose();
    }
}

/// <summary>How a run starts the developer tools: the build's default (shown unless it is the player's build) and the run's own choice, if any.</summary>
public readonly record struct DeveloperToolsStart(bool ByDefault, bool? Choice)
{
    /// <summary>A development build's start with no choice of the run's own.</summary>
    public static DeveloperToolsStart Development => new(true, null);
}

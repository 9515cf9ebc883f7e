using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Hosting;

/// <summary>
/// Runs the real engine frame by frame: tests, benchmarks, soak runs, and the desktop program,
/// whose window and --headless/--replay runs step their frames here too. Input reaches a frame
/// two ways: queued directly on <see cref="Input"/>, or as input events (<see cref="PendingEvents"/>,
/// filled by the host or drawn from <see cref="Source"/>) that are applied in the order they
/// happened and written to <see cref="Recorder"/> when one is attached. A "dt" event sets the frame
/// time in force (<see cref="Dt"/>), a "size" event the screen size the game sees.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDt = InputScript.DefaultDt;

    private readonly List<InputEvent> _pending = new();

    public HeadlessHost(int seed = 0, SceneCatalogue? catalogue = null)
    {
        Runtime = new Runtime(seed, catalogue);

        // Stored settings live in memory here: a headless run never touches the user's files.
        // A test that wants a file gives the runtime its own store.
        Runtime.Settings = SettingsStore.InMemory(Runtime.Log);

        // A forced crash would end the test or soak process that hosts the game: here it is
        // counted and logged, and the run goes on.
        Runtime.Diagnostics.FatalExit = message =>
        {
            ForcedCrashes++;
            Runtime.Log.Warning("Forced crash (not carried out in a headless host): " + message);
        };
    }

    public Runtime Runtime { get; }

    /// <summary>How many times the game asked for a forced crash, which a headless host does not carry out.</summary>
    public int ForcedCrashes { get; private set; }

    public Scene Scene => Runtime.Scene;

    public Log Log => Runtime.Log;

    public Input.QueuedInput Input => Runtime.Input.Next;

    /// <summary>Frames stepped so far; also the number of the next frame, as input files count them.</summary>
    public long Frame => Runtime.Time.FrameCount;

    /// <summary>Where each frame's input events come from (a replayed file), or null.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Writes every frame's input events as they were applied, or null.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>The frame time in force (seconds) for a step that names none; "dt" events set it.</summary>
    public float Dt { get; private set; } = DefaultDt;

    /// <summary>The coming frame's input events, in the order they happened; emptied by each step.</summary>
    public List<InputEvent> PendingEvents => _pending;

    public HeadlessHost Load(string sceneName)
    {
        Runtime.LoadScene(sceneName);
        return this;
    }

    public HeadlessHost Load(string sceneName, Action<Scene> builder)
    {
        Runtime.LoadScene(sceneName, builder);
        return this;
    }

    public HeadlessHost PointerDown(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        return this;
    }

    public HeadlessHost PointerMove(float x, float y)
    {
        Input.PointerMove(new Vector2(x, y));
        return this;
    }

    public HeadlessHost PointerUp(float x, float y)
    {
        Input.PointerUp(new Vector2(x, y));
        return this;
    }

    public HeadlessHost PointerUp()
    {
        Input.PointerUp(Input.Position);
        return this;
    }

    public HeadlessHost Key(Key key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        return this;
    }

    /// <summary>
    /// Steps one frame: the source's events for it join <see cref="PendingEvents"/>, all of them
    /// are applied and recorded, then the engine steps <paramref name="dt"/> seconds (by default
    /// the frame time in force).
    /// </summary>
    public HeadlessHost Step(float? dt = null)
    {
        Source?.Collect(Frame, _pending);
        if (_pending.Count > 0)
        {
            ApplyPending();
        }

        Runtime.Frame(dt ?? Dt);
        return this;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> each (by default the frame time in force).</summary>
    public HeadlessHost Run(int frames, float? dt = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }

        return this;
    }

    /// <summary>Steps until <see cref="Frame"/> reaches <paramref name="frames"/> or the game asks to quit.</summary>
    public HeadlessHost RunTo(long frames)
    {
        while (Frame < frames && !Runtime.App.QuitRequested)
        {
            Step();
        }

        return this;
    }

    private void ApplyPending()
    {
        var queue = Runtime.Input.Next;
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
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

        Recorder?.Write(_pending);
        _pending.Clear();
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float? dt = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(dt);
        }

        return condition();
    }

    /// <summary>Steps frames of scaled-or-not time until <paramref name="seconds"/> of frame time have passed.</summary>
    public HeadlessHost RunSeconds(float seconds, float? dt = null) => Run((int)MathF.Round(seconds / (dt ?? Dt)), dt);

    /// <summary>
    /// Managed bytes allocated on this thread while stepping <paramref name="frames"/> frames of
    /// <paramref name="dt"/>. Warm the scene up first (a few frames, so that first frames,
    /// lazily grown lists and JIT tiers are behind it); a steady scene should then give 0.
    /// With several <paramref name="windows"/> the frames are split into that many runs and the
    /// smallest count is returned: an allocation made every frame shows in every run, while a
    /// one-off allocation of the runtime itself (a method tiering up under load) does not.
    /// While measuring, the memory figure (<see cref="Diagnostics.TotalAllocatedMemory"/>) is held
    /// at its value at the start, unless a reading is set already: it is the whole process's heap,
    /// which moves with everything else the process does (other runtimes beside this one), and
    /// a new figure is a new text on the debug panel, not an allocation of the frames measured.
    /// </summary>
    public long MeasureAllocatedBytes(int frames, float? dt = null, int windows = 1) =>
        MeasureAllocatedBytes(frames, beforeFrame: null, dt, windows);

    /// <summary>
    /// As <see cref="MeasureAllocatedBytes(int, float?, int)"/>, calling <paramref name="beforeFrame"/>
    /// with the frame's index within its window before each frame (to queue a press, say). Make
    /// the delegate before measuring: a lambda that captures is allocated where it is written.
    /// </summary>
    public long MeasureAllocatedBytes(int frames, Action<int>? beforeFrame, float? dt = null, int windows = 1)
    {
        windows = Math.Clamp(windows, 1, Math.Max(1, frames));
        var perWindow = frames / windows;
        var least = long.MaxValue;
        var diagnostics = Runtime.Diagnostics;
        var reading = diagnostics.MemoryReading;
        if (reading is null)
        {
            var held = diagnostics.TotalAllocatedMemory;
            diagnostics.MemoryReading = () => held;
        }

        try
        {
            for (var w = 0; w < windows; w++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < perWindow; i++)
                {
                    beforeFrame?.Invoke(i);
                    Step(dt);
                }

                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            diagnostics.MemoryReading = reading;
        }

        return least;
    }

    public void Dispose() => Runtime.Dispose();
}

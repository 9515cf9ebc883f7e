using System.Diagnostics;
using Raylib_cs;
using Stomp.Desktop.Platform;
using Stomp.Desktop.Rendering;
using Stomp.Desktop.UI;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// The game in a raylib window. Each loop: read the window's input (or the replayed file's),
/// measure the frame time with a stopwatch (or use exactly 1/60 s), step the engine one frame,
/// which draws the scene and its UI at its drawing step, then show the frame. Closing the window
/// or the game's quit request (Escape from the pause panel) end it, as Escape does during a replay;
/// F11 toggles fullscreen, F12 saves a screenshot.
/// </summary>
public sealed class WindowRun : IDisposable
{
    public const string Title = "Stomp";
    public const int DefaultFrameRate = 60;

    /// <summary>A frame that took longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly GameSession _session;
    private readonly WindowInput _windowInput = new();
    private readonly IInputSource? _replay;
    private readonly bool _fixedDt;
    private readonly WindowParts _parts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FrameStats _stats = new();
    private int _frameRate = int.MinValue;
    private bool _hadFocus;
    private int _width;
    private int _height;
    private bool _screenshotRequested;
    private long _hostAllocated;
    private (int Meshes, int Textures, int TextureUpdates, int Morphs) _uploadsAtWarmUp;

    private WindowRun(GameSession session, WindowParts parts, IInputSource? replay, bool fixedDt)
    {
        _session = session;
        _parts = parts;
        _replay = replay;
        _fixedDt = fixedDt;
        _scene = parts.Scene;
        _ui = parts.Ui;
        parts.Audio?.Attach(session.Runtime);
        RaylibLog.Attach(session.Runtime.Log);
        session.Runtime.Draw = DrawFrame;
        session.Runtime.Diagnostics.LateContentMade = CollectLateContentGarbage;
        if (replay is null)
        {
            _windowInput.Game = session.Runtime;
            _windowInput.Buttons = MouseButtonHook.Install(out var reason);
            if (_windowInput.Buttons is null)
            {
                session.Runtime.Log.Info("Mouse buttons are sampled once a frame: " + reason);
            }
        }
    }

    /// <summary>Frames after which uploads count as happening in steady play.</summary>
    public const int WarmUpFrames = 20;

    public FrameStats Stats => _stats;

    /// <summary>The font file the UI's labels draw with, or that raylib's built-in font does.</summary>
    public string TextFont => _ui.Fonts.Description;

    /// <summary>The labels' font atlases made in the run and the glyphs each holds.</summary>
    public string TextGlyphs => _ui.Fonts.GlyphSummary;

    /// <summary>What went to the GPU after the warm-up frames: new meshes, new textures, texture updates, blend-shape updates.</summary>
    public string UploadSummary
    {
        get
        {
            var (m, t, u, b) = _uploadsAtWarmUp;
            return string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"after {WarmUpFrames} frames: {_scene.Meshes.Uploads - m} mesh uploads, {_scene.Textures.Uploads - t} texture uploads, {_scene.Textures.Updates - u} texture updates, {_scene.Meshes.MorphUpdates - b} blend-shape updates");
        }
    }

    /// <summary>What the GPU holds at the end, and every upload and release of the run: a test can see that scene loads leave nothing behind.</summary>
    public string HeldSummary =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"held at the end: {_scene.Meshes.Count} meshes, {_scene.Textures.Count} textures; in all {_scene.Meshes.Uploads} mesh uploads and {_scene.Meshes.Frees} frees, {_scene.Textures.Uploads} texture uploads and {_scene.Textures.Frees} frees");

    /// <summary>
    /// Opens the window on the display <paramref name="display"/> found (which it disposes); false
    /// with a reason when there is none. raylib's log goes to the game first (<see cref="RaylibLog.Install"/>).
    /// </summary>
    public static bool TryOpen(int width, int height, DisplayCheck.Answer display, out string reason)
    {
        ArgumentNullException.ThrowIfNull(display);
        using var keepServerUp = display;
        reason = display.Reason;
        if (!display.Available)
        {
            return false;
        }

        RaylibLog.StartWatching();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        RaylibLog.StartDone();

        if (!Raylib.IsWindowReady())
        {
            reason = "no display: the window could not be created (no OpenGL 3.3?)";
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        return true;
    }

    /// <summary>The run of <paramref name="session"/> in the open window, drawing and sounding with <paramref name="parts"/>, which it disposes with itself.</summary>
    public static WindowRun Create(GameSession session, WindowParts parts, IInputSource? replay, bool fixedDt) => new(session, parts, replay, fixedDt);

    /// <summary>Runs until <paramref name="frames"/> frames (when given) or until the player or the game quits.</summary>
    public void Run(long? frames, string? screenshotPath)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (frames is null || _session.FramesRun < frames)
        {
            var start = clock.Elapsed.TotalSeconds;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _hostAllocated = 0;
            var interval = start - last;
            last = start;
            var frame = _session.FramesRun;
            CollectInput(frame, interval);
            ApplyFrameRate(_session.Runtime);
            _hostAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (frame == 0)
            {
                CollectStartUpGarbage();
            }

            Raylib.BeginDrawing();
            _session.Step();
            _session.Runtime.Audio.Update();
            SaveRequestedScreenshot();
            var work = clock.Elapsed.TotalSeconds - start;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Raylib.EndDrawing();
            CountFrame(frame, work, interval, allocated);
            if (_windowInput.FullscreenPressed)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (QuitWanted())
            {
                break;
            }
        }

        if (screenshotPath is not null)
        {
            SaveLastFrame(screenshotPath);
        }
    }

    /// <summary>
    /// The coming frame's input: from the replayed file (the window gives only the host keys), or
    /// from the window with its size and, unless the frame time is fixed, the measured frame time.
    /// </summary>
    private void CollectInput(long frame, double interval)
    {
        var events = _session.PendingEvents;
        if (_replay is not null)
        {
            _windowInput.SampleHostKeys();
            _replay.Collect(frame, events);
        }
        else
        {
            AddScreenSize(frame, events);
            if (!_fixedDt)
            {
                var dt = frame == 0 ? InputScript.DefaultDt : (float)Math.Min(interval, MaxFrameTime);
                if (dt != _session.Dt)
                {
                    events.Add(InputEvent.FrameTime(frame, dt));
                }
            }

            _windowInput.Collect(frame, events);
        }

        if (_windowInput.ScreenshotPressed)
        {
            _screenshotRequested = true;
        }
    }

    /// <summary>
    /// The player's screenshot key: the frame just drawn, read back before it is shown. One that
    /// cannot be saved (no folder for it, no room) is a warning; play goes on.
    /// </summary>
    private void SaveRequestedScreenshot()
    {
        if (!_screenshotRequested)
        {
            return;
        }

        _screenshotRequested = false;
        string? path = null;
        string? saved = null;
        string? problem;
        try
        {
            path = Screenshots.NextUserPath();
            saved = Screenshots.Save(path, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        if (saved is null)
        {
            _session.Runtime.Log.Warning($"Screenshot could not be saved{(path is null ? string.Empty : " to " + path)}: {problem}");
            return;
        }

        var line = $"Screenshot saved to {saved}";
        Console.WriteLine(line);
        _session.Runtime.Log.Info(line);
    }

    /// <summary>
    /// What the start left behind by the first frame (font files and the window library's symbol
    /// tables read, the fonts' and the window's building, whatever the scene made after its own
    /// collection) is garbage that play does not make again, and with no garbage in play no
    /// collection would come to take it. One compacting collection before the first frame hands
    /// its pages back before the frame's uploads put the driver's copies on top: the process's
    /// peak is lower by about 3 MiB, for a pause of a few milliseconds.
    /// </summary>
    private static void CollectStartUpGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// The game's colour schemes, made on the thread pool once play is under way (half the first level), leave about their own
    /// size in garbage on pages the start had not touched; a compacting collection on that thread
    /// (a pause of about 6 ms of the window's thread, once, in the first level) hands them
    /// back, so that a played run's peak stays below what it was when everything was made at the start.
    /// </summary>
    private static void CollectLateContentGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private void CountFrame(long frame, double work, double interval, long allocated)
    {
        if (frame > 0)
        {
            _stats.Add(work * 1000, interval * 1000, allocated, _hostAllocated);
        }

        if (frame == WarmUpFrames)
        {
            _uploadsAtWarmUp = (_scene.Meshes.Uploads, _scene.Textures.Uploads, _scene.Textures.Updates, _scene.Meshes.MorphUpdates);
        }
    }

    private bool QuitWanted() => _windowInput.QuitPressed || Raylib.WindowShouldClose() || _session.Runtime.App.QuitRequested;

    /// <summary>The last frame again, drawn from the final state, read back before it is shown.</summary>
    private void SaveLastFrame(string path)
    {
        Raylib.BeginDrawing();
        DrawFrame(_session.Runtime);
        var saved = Screenshots.Save(path, out var problem);
        Raylib.EndDrawing();
        if (saved is null)
        {
            Console.Error.WriteLine($"stomp: cannot save the screenshot to {path}: {problem}");
            ScreenshotFailed = true;
            return;
        }

        Console.WriteLine($"Screenshot saved to {saved}");
    }

    public bool ScreenshotFailed { get; private set; }

    /// <summary>The game's screen is the view (the window less its bands), and the pointer is mapped into it.</summary>
    private void AddScreenSize(long frame, List<InputEvent> events)
    {
        var (x, y, viewW, viewH) = ViewMath.Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SceneRenderer.ReferenceAspect);
        _windowInput.ViewOrigin = (x, y);

        // The game is given (and the recording holds) a size an input file may say, whatever the
        // window is: a view beyond the largest is laid out at the largest.
        var (w, h) = RunLimits.ClampView(viewW, viewH);
        if (w != _width || h != _height)
        {
            _width = w;
            _height = h;
            events.Add(InputEvent.ScreenSize(frame, w, h));
        }
    }

    private void ApplyFrameRate(Runtime runtime)
    {
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var wanted = FrameRatePolicy.Target(runtime.App.TargetFrameRate, DefaultFrameRate, runtime.Time.TimeScale == 0f, _hadFocus, focused, _replay is not null);
        if (wanted == _frameRate)
        {
            return;
        }

        _frameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void DrawFrame(Runtime runtime)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        _scene.Draw(runtime, w, h);
        _ui.Draw(runtime, w, h);
        _hostAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        _session.Runtime.Draw = null;
        _session.Runtime.Diagnostics.LateContentMade = null;
        _windowInput.Buttons?.Dispose();
        _parts.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}

using Stomp.Engine.Animation;
using Stomp.Engine.Audio;
using Stomp.Engine.Effects;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Loop;

/// <summary>
/// One running game world: the loaded scene and every engine facility, stepped frame by
/// frame by a host. The order of one <see cref="Frame"/>:
/// input, physics steps, first-frame hooks, UI events (and the frame's UI layout), frame hooks,
/// timed routines, animation and particles, drawing (host), end-of-frame routines, destruction,
/// then a requested scene load.
/// </summary>
public sealed class Runtime : IRuntimeView, IConsoleHost, IDisposable
{
    private string? _pendingLoad;
    private Action<Scene>? _pendingBuilder;
    private bool _loading;
    private double _accumulator;
    private bool _disposed;
    private readonly EngineSystems _systems;

    public Runtime(int seed = 0, SceneCatalogue? catalogue = null)
    {
        Random = new RandomSource(seed);
        Scenes = catalogue ?? new SceneCatalogue();
        Log.SetFrameSource(() => Time.FrameCount);
        Routines = new RoutineScheduler(Log, Time);
        Lifecycle = new Lifecycle(Log, Routines);
        Physics = new PhysicsWorld(Log, Lifecycle);
        Animation = new AnimationSystem(Log);
        Particles = new ParticleSystems(Random);
        Ui = new UiSystem(Log, Input, Time, NewScene);
        Graphics = new GraphicsRegistry();
        DebugConsole = new DebugConsole(this, Ui, Log, Time, App, Random, Diagnostics);
        DeveloperTools = new DeveloperTools(() => Settings, DebugConsole, Ui);
        Ui.Tools = DeveloperTools;
        Audio = new AudioSystem(Log, Time, seed);
        ShowDebugConsole = ShowDebugConsoleWhenToolsShown;
        _systems = new EngineSystems(Lifecycle, Routines, Physics, Animation, Particles, Ui, Graphics, Audio, HandOver);
        Scene = NewScene("(empty)");
    }

    public Timing Time { get; } = new();

    public Input Input { get; } = new();

    public Log Log { get; } = new();

    public RandomSource Random { get; }

    public AppInfo App { get; } = new();

    /// <summary>
    /// One object of each type shared by every scene this runtime loads: content made once per
    /// runtime (meshes, sounds, animation controllers) and what outlives a scene load. Nothing in
    /// it is seen by another runtime.
    /// </summary>
    public TypedSlots Shared { get; } = new();

    /// <summary>
    /// Content this runtime's scenes build the same way at every load (meshes and textures made in
    /// code, animation controllers), made the first time a scene needs it and kept for the loads
    /// after, so that a reload builds only the scene's own state. Nothing here may change in play:
    /// what a scene changes (materials it recolours, counters) it makes for itself at each load.
    /// </summary>
    public TypedSlots Content { get; } = new();

    /// <summary>
    /// Whether a scene load keeps <see cref="Content"/> and the physics world's storage from the
    /// loads before (the default). Turned off, every load builds them afresh, as the first load
    /// does: for checking that what is kept changes nothing in play.
    /// </summary>
    public bool KeepsContent { get; set; } = true;

    /// <summary>
    /// Built instances a scene hands to the next load of the same scene (a restart), which takes
    /// them back instead of building them again; used only while <see cref="KeepsContent"/> is on.
    /// </summary>
    public InstanceHandOver HandOver { get; } = new();

    private readonly List<IHandsOverInstances> _offers = new();

    public SceneCatalogue Scenes { get; }

    public Scene Scene { get; private set; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public ParticleSystems Particles { get; }

    public UiSystem Ui { get; }

    /// <summary>Cameras, lights and renderers of the scene, for the host that draws.</summary>
    public GraphicsRegistry Graphics { get; }

    /// <summary>Sounds by name, the listener, and the output they play through (a recorder unless the host gives a device).</summary>
    public AudioSystem Audio { get; }

    /// <summary>The stored-settings store, when the host gives one.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>Diagnostics the engine offers to the game (memory, collection, forced crash).</summary>
    public Diagnostics Diagnostics { get; } = new();

    /// <summary>Called at the drawing step of each frame; only a host with a window sets it.</summary>
    public Action<Runtime>? Draw { get; set; }

    /// <summary>
    /// Called when the game asks for the in-game debug console (tab, require entry code); by
    /// default it shows <see cref="DebugConsole"/>. A host may replace it.
    /// </summary>
    public Action<int, bool>? ShowDebugConsole { get; set; }

    /// <summary>The in-game debug console's panel model (tabs, log filters, entry code).</summary>
    public DebugConsole DebugConsole { get; }

    /// <summary>Whether the developer tools (debug panels, tuning panel, the way into the console) are shown.</summary>
    public DeveloperTools DeveloperTools { get; }

    /// <summary>The console opens on the game's request only while the developer tools are shown.</summary>
    private void ShowDebugConsoleWhenToolsShown(int tab, bool requireEntryCode)
    {
        if (DeveloperTools.Shown)
        {
            DebugConsole.Show(tab, requireEntryCode);
        }
    }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Name of the scene whose load was requested during this frame.</summary>
    public string? PendingSceneLoad => _pendingLoad;

    /// <summary>
    /// Loads a scene by name: outside a frame at once, during a frame at its end. Everything
    /// of the old scene is torn down and the new one is built afresh. An unknown name throws
    /// here, at the request, not later at the end of the frame.
    /// </summary>
    public void LoadScene(string name) => RequestLoad(name, Scenes.Get(name));

    /// <summary>Builds a scene from a builder that is not in the catalogue (for tests and tools); timed like <see cref="LoadScene(string)"/>.</summary>
    public void LoadScene(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        RequestLoad(name, builder);
    }

    public bool InFrame { get; private set; }

    private void RequestLoad(string name, Action<Scene> builder)
    {
        // During a frame, or while a load is tearing down or building, the load waits:
        // a scene must never be replaced under the pass that is running. The last request wins.
        _pendingLoad = name;
        _pendingBuilder = builder;
        if (!InFrame && !_loading)
        {
            RunPendingLoads();
        }
    }

    private void RunPendingLoads()
    {
        while (_pendingLoad is { } name)
        {
            var builder = _pendingBuilder!;
            _pendingLoad = null;
            _pendingBuilder = null;
            LoadNow(name, builder);
        }
    }

    private void LoadNow(string name, Action<Scene> builder)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _loading = true;
        try
        {
            // A reload makes room at once for as many objects as the scene held before.
            var capacity = Scene.Name == name ? Scene.ObjectCount : 0;
            if (KeepsContent && Scene.Name == name)
            {
                HandOver.Collect(Scene, _offers);
            }
            else
            {
                // Instances carried for a reload that did not come are destroyed with this scene.
                while (HandOver.TakeAny() is { } left)
                {
                    Scene.Join(left, null);
                    HandOver.Recycle(left);
                }
            }

            Scene.DestroyAll();
            Routines.Clear();
            Lifecycle.Reset();
            if (!KeepsContent)
            {
                Content.Clear();
            }

            Physics.Reset(keepStorage: KeepsContent);
            Animation.Reset();
            Particles.Reset();
            Ui.Reset();
            Graphics.Reset();
            Audio.Reset();
            Time.TimeScale = 1f;
            _accumulator = 0;
            Scene = NewScene(name, capacity);
            using (Lifecycle.BeginBuild())
            {
                builder(Scene);
            }

            Particles.ReserveFor(Scene);
        }
        finally
        {
            _loading = false;
        }
    }

    private Scene NewScene(string name) => NewScene(name, 0);

    private Scene NewScene(string name, int capacity) => new(this, _systems, name, capacity);

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Frame(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (dt < 0 || float.IsNaN(dt) || float.IsInfinity(dt))
        {
            dt = 0;
        }

        dt = MathF.Min(dt, Time.MaximumDeltaTime);

        InFrame = true;
        try
        {
            // 1. Input and time.
            Time.FrameCount++;
            Time.UnscaledDeltaTime = dt;
            Time.UnscaledTime += dt;
            var scaled = dt * Time.TimeScale;
            if (!float.IsFinite(scaled))
            {
                // An enormous time scale: as long a frame as the runtime accepts, not an infinite one.
                scaled = Time.MaximumDeltaTime;
            }
            Time.FrameDeltaTime = scaled;
            Time.Time += scaled;
            Input.Sample();

            // 2. Physics steps at the fixed step, from scaled time, capped per frame.
            _accumulator += Math.Min(scaled, Time.MaximumStepTimePerFrame);
            var fixedDt = Time.FixedDeltaTime;
            Time.StepsThisFrame = 0;
            while (fixedDt > 0 && _accumulator + 1e-9 >= fixedDt)
            {
                _accumulator -= fixedDt;
                Time.InPhysicsStep = true;
                Time.FixedTime += fixedDt;
                Time.StepsThisFrame++;
                Lifecycle.RunPhysicsHooks();
                Physics.Step(fixedDt);
                Time.InPhysicsStep = false;
            }

            if (_accumulator < 0)
            {
                _accumulator = 0;
            }

            // 3. First frames.
            Lifecycle.RunFirstFrames();

            // 4. The developer tools' key, then UI events, after the first frames: no handler runs
            // on a component that has not started.
            DeveloperTools.ProcessInput(Input);
            Ui.DispatchEvents();

            // 5-6. Frame hooks, timed routines.
            Lifecycle.RunFrameHooks();
            Routines.RunTimed();

            // 7. Animation and particles.
            Animation.Advance(scaled);
            Particles.Advance(scaled);

            // 8. Drawing.
            Draw?.Invoke(this);

            // 9-10. End of frame, destruction.
            Routines.RunEndOfFrame();
            Scene.FlushDestroyed();
        }
        finally
        {
            Time.InPhysicsStep = false;
            InFrame = false;
        }

        if (_pendingLoad is not null)
        {
            RunPendingLoads();
        }
    }

    /// <summary>Tears the scene down and releases the physics world; the runtime runs no more frames.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Scene.DestroyAll();
        Ui.DestroyOverlay();
        Routines.Clear();
        Lifecycle.Reset();
        Physics.Dispose();
        Audio.Dispose();
    }
}

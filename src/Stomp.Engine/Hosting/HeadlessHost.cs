using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Hosting;

/// <summary>
/// Runs the real engine with no window: tests, benchmarks, soak runs and the desktop
/// program's --headless mode. Input is queued for the next frame and each frame's dt is given.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDt = 1f / 60f;

    public HeadlessHost(int seed = 0, SceneCatalogue? catalogue = null)
    {
        Runtime = new Runtime(seed, catalogue);

        // Stored settings live in memory here: a headless run never touches the user's files.
        // A test that wants a file gives the runtime its own store.
        Runtime.Settings = SettingsStore.InMemory(Runtime.Log);
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public Log Log => Runtime.Log;

    public Input.InputQueue Input => Runtime.Input.Next;

    public long Frame => Runtime.Time.FrameCount;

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

    /// <summary>Steps one frame.</summary>
    public HeadlessHost Step(float dt = DefaultDt)
    {
        Runtime.Frame(dt);
        return this;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> each.</summary>
    public HeadlessHost Run(int frames, float dt = DefaultDt)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(dt);
        }

        return this;
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = DefaultDt)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Frame(dt);
        }

        return condition();
    }

    /// <summary>Steps frames of scaled-or-not time until <paramref name="seconds"/> of frame time have passed.</summary>
    public HeadlessHost RunSeconds(float seconds, float dt = DefaultDt) => Run((int)MathF.Round(seconds / dt), dt);

    /// <summary>
    /// Managed bytes allocated on this thread while stepping <paramref name="frames"/> frames of
    /// <paramref name="dt"/>. Warm the scene up first (a few frames, so that first frames,
    /// lazily grown lists and JIT tiers are behind it); a steady scene should then give 0.
    /// With several <paramref name="windows"/> the frames are split into that many runs and the
    /// smallest count is returned: an allocation made every frame shows in every run, while a
    /// one-off allocation of the runtime itself (a method tiering up under load) does not.
    /// </summary>
    public long MeasureAllocatedBytes(int frames, float dt = DefaultDt, int windows = 1)
    {
        windows = Math.Clamp(windows, 1, Math.Max(1, frames));
        var perWindow = frames / windows;
        var least = long.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < perWindow; i++)
            {
                Runtime.Frame(dt);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    public void Dispose() => Runtime.Dispose();
}

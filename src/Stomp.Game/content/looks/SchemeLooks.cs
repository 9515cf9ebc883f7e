using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>
/// The colour schemes' background sprites, sneaker and shorts meshes of one scene load: made on
/// the thread pool once asked to (<see cref="MakeAhead"/>, once play is under way: no scheme shows
/// before the first level ends), so a start, and the first seconds of play, hold none of them.
/// Taking one waits for them (at once, in a level change seconds later) and allocates nothing.
/// </summary>
public sealed class SchemeLooks : IThreadPoolWorkItem
{
    private readonly Lazy<Made> _made;
    private int _started;

    /// <param name="count">How many schemes there are.</param>
    /// <param name="make">Makes them (on the thread pool, or on the thread that takes one first).</param>
    /// <param name="diagnostics">Whose <see cref="Diagnostics.LateContentMade"/> is told once they are made (the making leaves about their own size in garbage).</param>
    internal SchemeLooks(int count, Func<Made> make, Diagnostics diagnostics)
    {
        Count = count;
        _made = new Lazy<Made>(
            () =>
            {
                var made = make();
                diagnostics.LateContentMade?.Invoke();
                return made;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>How many schemes there are (numbered from 1).</summary>
    public int Count { get; }

    /// <summary>Whether the schemes' assets are made (none is before play is under way or one is asked for).</summary>
    public bool IsMade => _made.IsValueCreated;

    /// <summary>Whether making them has begun (on the thread pool, or by a scheme taken first).</summary>
    public bool IsStarted => Volatile.Read(ref _started) != 0 || _made.IsValueCreated;

    /// <summary>Starts making them on the thread pool, unless that has started already (safe on any thread; allocates nothing).</summary>
    public void MakeAhead()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>Makes them on the pool thread; a failure is kept and thrown to whoever takes a scheme.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _ = _made.Value;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Kept by the lazy value: taking a scheme throws it on the game's thread.
        }
    }

    /// <summary>The background sprite of scheme <paramref name="scheme"/> (1 to <see cref="Count"/>).</summary>
    public Sprite Back(int scheme) => Wait().Backs[scheme - 1];

    /// <summary>The sneaker mesh of scheme <paramref name="scheme"/>.</summary>
    public Mesh Sneaker(int scheme) => Wait().Sneakers[scheme - 1];

    /// <summary>The shorts mesh of scheme <paramref name="scheme"/>.</summary>
    public Mesh Shorts(int scheme) => Wait().Shorts[scheme - 1];

    // Waits for the pool thread making them, or makes them here when it has not begun.
    private Made Wait() => _made.Value;

    /// <summary>What is made: each scheme's sprite and meshes, scheme 1 first.</summary>
    internal sealed record Made(Sprite[] Backs, Mesh[] Sneakers, Mesh[] Shorts);
}

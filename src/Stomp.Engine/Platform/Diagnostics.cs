namespace Stomp.Engine.Platform;

/// <summary>An unloading of unused assets that a timed routine can wait for (<c>while (!op.IsDone) yield return null;</c>).</summary>
public sealed class UnloadOperation
{
    public bool IsDone { get; private set; }

    /// <summary>Marks the operation finished; a host that frees assets later calls it when done.</summary>
    public void Complete() => IsDone = true;
}

/// <summary>Memory figures, collection and the forced crash that the debug widgets offer.</summary>
public sealed class Diagnostics
{
    /// <summary>Bytes currently allocated on the managed heap (or what <see cref="MemoryReading"/> reports).</summary>
    public long TotalAllocatedMemory => MemoryReading?.Invoke() ?? GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Where the memory figure comes from when set: a host with its own accounting, or a test with fixed figures.</summary>
    public Func<long>? MemoryReading { get; set; }

    /// <summary>Bytes allocated on this thread since it started (for allocation checks).</summary>
    public static long ThreadAllocatedBytes => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Called on the thread that has made a large piece of content in play (the game's colour
    /// schemes, once play is under way), before the content is handed over: a host that minds its
    /// resident memory may take back the garbage the making left at once (no collection in play
    /// would). Null (the default) does nothing.
    /// </summary>
    public Action? LateContentMade { get; set; }

    public void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Raised when unused assets should be dropped; hosts free textures and meshes nothing references.</summary>
    public event Action? UnloadUnusedAssetsRequested;

    /// <summary>
    /// Raised with the operation when unused assets should be dropped; a host that needs more
    /// than the call to finish takes over completing it (set <see cref="DefersCompletion"/>).
    /// </summary>
    public event Action<UnloadOperation>? UnloadStarted;

    /// <summary>Set by a host that completes unload operations itself, later.</summary>
    public bool DefersCompletion { get; set; }

    /// <summary>
    /// Starts dropping the textures and meshes nothing references (the drawing host frees its
    /// copies; see GraphicsRegistry.CollectUsedAssets). Headless it is done at once.
    /// </summary>
    public UnloadOperation UnloadUnusedAssets()
    {
        var op = new UnloadOperation();
        UnloadUnusedAssetsRequested?.Invoke();
        UnloadStarted?.Invoke(op);
        if (!DefersCompletion)
        {
            op.Complete();
        }

        return op;
    }

    public const string ForcedCrashMessage = "Forced crash requested from the debug panel.";

    /// <summary>
    /// What a forced crash does with its message: end the process at once, as a fatal error
    /// would. A host that must outlive the game it runs (a test run) puts its own ending here.
    /// </summary>
    public Action<string> FatalExit { get; set; } = Environment.FailFast;

    /// <summary>Ends the process at once, as a fatal error would; nothing is saved first.</summary>
    public void ForceCrash() => FatalExit(ForcedCrashMessage);
}

namespace Stomp.Engine.Platform;

/// <summary>Memory figures, collection and the forced crash that the debug widgets offer.</summary>
public sealed class Diagnostics
{
    /// <summary>Bytes currently allocated on the managed heap.</summary>
    public long TotalAllocatedMemory => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes allocated on this thread since it started (for allocation checks).</summary>
    public static long ThreadAllocatedBytes => GC.GetAllocatedBytesForCurrentThread();

    public void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Raised when unused assets should be dropped; hosts free textures and meshes nothing references.</summary>
    public event Action? UnloadUnusedAssetsRequested;

    public void UnloadUnusedAssets() => UnloadUnusedAssetsRequested?.Invoke();

    /// <summary>Ends the process at once, as a fatal error would.</summary>
    public void ForceCrash() => Environment.FailFast("Forced crash requested from the debug panel.");
}

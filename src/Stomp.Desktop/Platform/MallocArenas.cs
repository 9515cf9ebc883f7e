using System.Runtime.InteropServices;

namespace Stomp.Desktop.Platform;

/// <summary>
/// glibc's malloc gives each thread that allocates while the others do an arena of its own (up
/// to eight a core), and an arena keeps the pages its thread touched. The start's work on the
/// thread pool (content made ahead, fonts rasterized, code compiled) leaves a dozen of them,
/// mostly empty, for the rest of the run. Two arenas serve this program's threads as well: the
/// limit is set before any of that work starts. Elsewhere (another C library, another system)
/// nothing is done.
/// </summary>
internal static unsafe class MallocArenas
{
    /// <summary>mallopt's M_ARENA_MAX.</summary>
    private const int ArenaMax = -8;

    /// <summary>How many arenas the process's threads share.</summary>
    public const int Limit = 2;

    /// <summary>Sets the limit; true when the C library took it.</summary>
    public static bool Restrict()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var address))
        {
            return false;
        }

        var mallopt = (delegate* unmanaged[Cdecl]<int, int, int>)address;
        return mallopt(ArenaMax, Limit) == 1;
    }
}

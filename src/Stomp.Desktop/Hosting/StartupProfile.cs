using System.Runtime;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// The .NET runtime's start-up profile (its multi-core JIT, <see cref="ProfileOptimization"/>):
/// each window run notes which methods it had to compile, in a file in the user's cache folder
/// ($XDG_CACHE_HOME/stomp, else ~/.cache/stomp), and the next run compiles those on a thread of
/// the runtime's own from its first line on, while the window opens and the scene builds, instead
/// of one by one on the thread that first calls each. A build that is not ahead-of-time compiled
/// (dotnet build, dotnet run) then waits far less for the compiler before its first frame. The
/// game runs the same code either way; only when it is compiled changes. The first start after a
/// build writes the profile and gains nothing; a profile of another build is ignored by the
/// runtime for the assemblies that changed and written anew. Nothing is said when the folder
/// cannot be made: the run just goes without.
/// </summary>
public static class StartupProfile
{
    /// <summary>The profile's file name; a debug build keeps one of its own beside it, so that switching builds does not throw either away.</summary>
#if DEBUG
    public const string FileName = "startup-debug.jitprofile";
#else
    public const string FileName = "startup.jitprofile";
#endif

    /// <summary>The folder the profile is kept in, or null when there is no cache folder to name (no home folder).</summary>
    public static string? Folder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }

            root = Path.Combine(home, ".cache");
        }

        return Path.Combine(root, "stomp");
    }

    /// <summary>Starts compiling what the last run's profile names, and notes this run's for the next (once, as early in the program as it can).</summary>
    public static void Start()
    {
        if (Folder() is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}

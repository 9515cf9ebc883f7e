using System.Runtime.CompilerServices;

namespace Stomp.Desktop.Tests;

/// <summary>
/// Points the user's config, data and cache folders at a fresh folder for the whole test run, before
/// any test starts: the program runs in this process and in child processes (which inherit the
/// environment), and none of them may read or overwrite the settings, logs, screenshots or start-up profile of
/// the person running the tests. A stored debug-panel position, say, could otherwise sit over a
/// button a window test clicks, or under a press a replay makes. Tests that need a folder of
/// their own still pass one to the child's environment.
/// </summary>
internal static class IsolatedUserFolders
{
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "stomp-desktop-tests-home-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Isolate()
    {
        Set("XDG_CONFIG_HOME", "config");
        Set("XDG_DATA_HOME", "data");
        Set("XDG_CACHE_HOME", "cache");
        Set("XDG_PICTURES_DIR", "pictures");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }

    private static void Set(string variable, string folder)
    {
        var path = Path.Combine(Root, folder);
        Directory.CreateDirectory(path);
        Environment.SetEnvironmentVariable(variable, path);
    }
}

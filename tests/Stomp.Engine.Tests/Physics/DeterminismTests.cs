using System.Diagnostics;
using System.Globalization;

namespace Stomp.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void A_scene_stepped_in_two_separate_processes_ends_in_the_same_state_hash()
    {
        var here = DeterminismScene.RunAndHash();
        Assert.Equal(here, DeterminismScene.RunAndHash());
        Assert.NotEqual(here, DeterminismScene.RunAndHash(seed: 8)); // the hash does see the state

        var assembly = typeof(DeterminismScene).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost(), new[] { "exec", assembly, DeterminismScene.Argument })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child is a fresh process (its own hash seeds) and runs fully optimised code from the start.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, $"child process failed ({child.ExitCode}): {errors}");
        Assert.Equal(here, ulong.Parse(output.Trim(), CultureInfo.InvariantCulture));
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root is not null)
        {
            var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return "dotnet";
    }
}

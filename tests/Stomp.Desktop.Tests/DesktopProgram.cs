using Stomp.Desktop.Hosting;
using Stomp.TestSupport;

namespace Stomp.Desktop.Tests;

/// <summary>Starts the built desktop program (copied beside the tests) as its own process.</summary>
internal static class DesktopProgram
{
    /// <summary>A stuck child is killed after this long, so a hung window cannot hang the test run.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Stomp.Desktop.dll");

    /// <summary>Runs the program directly (headless runs, the no-display check).</summary>
    public static ChildProcess.Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start("dotnet", [Dll, .. args], environment);

    /// <summary>Runs a bash script without a display ($STOMP is the program).</summary>
    public static ChildProcess.Result RunScript(string script) =>
        Start("bash", ["-c", script], new Dictionary<string, string?> { ["STOMP"] = Dll });

    /// <summary>
    /// Runs a bash script on a display ($STOMP is the program): a fresh Xvfb of its own when Xvfb
    /// is installed, else the current display. Xvfb picks a free display number itself and says
    /// which once it takes connections (-displayfd): it claims the number with its lock file, so
    /// runs started at the same moment, in this process or another, never share a server (a
    /// number drawn at random could be drawn twice, and a run would then draw on the other run's
    /// server and lose it when that run ends). -noreset keeps the server from resetting between
    /// the program's display check and its window.
    /// </summary>
    public static ChildProcess.Result RunOnDisplay(string script, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["STOMP"] = Dll };
        if (!Display.UseXvfb)
        {
            return Start("bash", ["-c", script], env);
        }

        var wrapped = $$"""
            set -u
            said=$(mktemp "${TMPDIR:-/tmp}/stomp-xvfb-display.XXXXXX")
            Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$said" 2>"${TMPDIR:-/tmp}/stomp-xvfb-$$.log" &
            xvfb=$!
            n=""
            for _ in $(seq 200); do n=$(tr -dc 0-9 < "$said"); [ -n "$n" ] && break; kill -0 $xvfb 2>/dev/null || break; sleep 0.05; done
            rm -f "$said"
            if [ -z "$n" ] || ! kill -0 $xvfb 2>/dev/null; then kill $xvfb 2>/dev/null; echo "Xvfb did not start" >&2; exit 97; fi
            export DISPLAY=":$n"
            ( {{script}}
            )
            status=$?
            kill -0 $xvfb 2>/dev/null || echo "Xvfb :$n was gone by the end of the run" >&2
            kill $xvfb 2>/dev/null
            wait $xvfb 2>/dev/null
            exit $status
            """;
        return Start("bash", ["-c", wrapped], env);
    }

    private static ChildProcess.Result Start(string file, string[] args, IReadOnlyDictionary<string, string?>? environment)
    {
        try
        {
            return ChildProcess.Run(file, args, environment, Limit);
        }
        catch (TimeoutException ex)
        {
            Assert.Fail(ex.Message);
            throw;
        }
    }
}

/// <summary>Whether the window tests can get a display, and whether they must (STOMP_REQUIRE_DISPLAY=1, as on CI).</summary>
internal static class Display
{
    public static bool Required => Environment.GetEnvironmentVariable("STOMP_REQUIRE_DISPLAY") == "1";

    public static bool UseXvfb { get; } = OnPath("Xvfb");

    /// <summary>Null when a display can be had, else why not.</summary>
    public static string? Missing { get; } = FindMissing();

    public static bool HasXdotool { get; } = OnPath("xdotool");

    /// <summary>
    /// Call first in a window test: without a display the test is skipped, or fails clearly when
    /// a display is required (STOMP_REQUIRE_DISPLAY=1).
    /// </summary>
    public static void Require()
    {
        if (Missing is null)
        {
            return;
        }

        if (Required)
        {
            Assert.Fail($"STOMP_REQUIRE_DISPLAY=1 but no display can be had: {Missing}. Install xvfb and Mesa (see .ci/run).");
        }

        Assert.Skip($"No display ({Missing}); set STOMP_REQUIRE_DISPLAY=1 to make this a failure.");
    }

    private static string? FindMissing()
    {
        if (UseXvfb)
        {
            return null;
        }

        return DisplayCheck.Available(out var reason) ? null : $"Xvfb not found and {reason}";
    }

    public static bool OnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, name)))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Whether fontconfig's fc-match is installed, which the font tests need (.ci/run installs it).</summary>
internal static class Fontconfig
{
    public static bool Installed { get; } = Display.OnPath("fc-match");

    /// <summary>Call first in a font test: skipped without fc-match, or fails when STOMP_REQUIRE_DISPLAY=1 (as on CI).</summary>
    public static void Require()
    {
        if (Installed)
        {
            return;
        }

        if (Display.Required)
        {
            Assert.Fail("STOMP_REQUIRE_DISPLAY=1 but fc-match (fontconfig) is not installed (see .ci/run).");
        }

        Assert.Skip("fc-match (fontconfig) is not installed; set STOMP_REQUIRE_DISPLAY=1 to make this a failure.");
    }
}

/// <summary>A scratch folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stomp-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

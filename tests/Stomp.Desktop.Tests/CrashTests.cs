using System.Text.Json;
using Stomp.Desktop.Cli;
using Stomp.Desktop.Diagnostics;

namespace Stomp.Desktop.Tests;

/// <summary>
/// An error that escapes a frame (the fault card's drawing fails in its third frame): the run
/// still writes its report and saves the settings, the log file gets the stack trace, the
/// terminal one line saying where, and the exit code is 3.
/// </summary>
public class CrashTests
{
    private static string StoppedLine => $"stomp: the game stopped on an error in frame {FaultCard.FailingFrame} (InvalidOperationException: {FaultCard.Message})";

    private static IEnumerable<string> ProgramLines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("stomp: ", StringComparison.Ordinal) || l.StartsWith('['));

    [Theory]
    [InlineData("log written")]
    [InlineData("log unwritable")]
    public void An_error_escaping_a_headless_frame_ends_the_run_with_its_report_a_log_entry_and_exit_3(string kind)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file.txt"), "in the way");
        var state = kind == "log written" ? dir.File("state") : dir.File("file.txt");
        var report = dir.File("report.json");

        var r = DesktopProgram.Run(
            ["--headless", "--frames", "10", "--scene", FaultCard.SceneName, "--report", report],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state });

        Assert.Equal(Program.ExitCrash, r.ExitCode);
        var line = ProgramLines(r.Errors).First();
        Assert.StartsWith(StoppedLine, line, StringComparison.Ordinal);
        var log = Path.Combine(state, "stomp", "stomp.log");
        if (kind == "log written")
        {
            Assert.Single(ProgramLines(r.Errors));
            Assert.EndsWith("; the details are in " + log, line, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", r.Errors, StringComparison.Ordinal);
            var entry = File.ReadAllText(log);
            Assert.Contains($"stopped on an error in frame {FaultCard.FailingFrame} of {FaultCard.SceneName}", entry, StringComparison.Ordinal);
            Assert.Contains("InvalidOperationException: " + FaultCard.Message, entry, StringComparison.Ordinal);
            Assert.Contains("   at ", entry, StringComparison.Ordinal);
        }
        else
        {
            // Nowhere to keep the details: they go to the terminal, not lost.
            Assert.Contains("could not be written", line, StringComparison.Ordinal);
            Assert.Contains("   at ", r.Errors, StringComparison.Ordinal);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(FaultCard.FailingFrame, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("log").GetProperty("errors").GetInt32());
    }

    [Fact]
    public void An_error_escaping_a_window_frame_still_saves_the_settings_and_ends_with_exit_3()
    {
        Display.Require();
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = dir.File("state"), ["XDG_CONFIG_HOME"] = dir.File("config") };

        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" --scene {FaultCard.SceneName} --frames 10 --fixed-dt", env);

        Assert.True(r.ExitCode == Program.ExitCrash, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        Assert.StartsWith(StoppedLine, Assert.Single(ProgramLines(r.Errors), l => !l.StartsWith("stomp: warning:", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir.File("config"), "stomp", "settings.txt")), "the settings were not saved");
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(dir.File("state"), "stomp", "stomp.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_names_the_exit_code_and_where_the_log_is()
    {
        Assert.Contains("3 the game stopped on an error", Options.Usage, StringComparison.Ordinal);
        Assert.Contains("stomp/stomp.log", Options.Usage, StringComparison.Ordinal);
    }
}

using System.Text.Json;
using Stomp.Game.Content;

namespace Stomp.Desktop.Tests;

/// <summary>
/// The files the program writes (report, recording, screenshots, the player's settings) when they
/// cannot be written: refused at the start in one line where that can be known, else one line at
/// the end (or one warning, for a screenshot during play); the run and the player's settings are
/// never lost to it.
/// </summary>
public class OutputFileTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>The program's own lines ("stomp: ..." and its log's "[Warning] ..." and such), without what libraries below it print (the sound library on a machine without a sound card).</summary>
    private static IEnumerable<string> ProgramLines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("stomp: ", StringComparison.Ordinal) || l.StartsWith('['));

    /// <summary>Option, path ({dir} is a scratch folder holding a file "file.txt"), and the reason given.</summary>
    public static TheoryData<string, string, string> PathsThatCannotWork => new()
    {
        { "--report", "", "the path is empty" },
        { "--report", "{dir}", "it is a folder" },
        { "--report", "{dir}/newdir/sub/", "it names a folder, not a file" },
        { "--report", "/proc/stomp/report.json", "nothing can be written in /proc" },
        { "--record", "{dir}/file.txt/rec.txt", "file.txt is a file, not a folder" },
        { "--record", "", "the path is empty" },
        { "--screenshot", "{dir}/file.txt/shot.png", "file.txt is a file, not a folder" },
        { "--screenshot", "", "the path is empty" },
    };

    [Theory]
    [MemberData(nameof(PathsThatCannotWork))]
    public void A_path_that_cannot_be_written_is_refused_before_the_run_in_one_line(string option, string path, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file.txt"), "in the way");
        path = path.Replace("{dir}", dir.Path, StringComparison.Ordinal);

        // The window is never opened: without a display the refusal must come first.
        var r = DesktopProgram.Run(["--frames", "2", option, path], NoDisplay);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stomp: cannot ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, r.Output);
        Assert.Equal(["file.txt"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_cannot_be_made_after_its_folders_were_leaves_no_folders_behind()
    {
        using var dir = new TempFolder();

        // The folders can be made; the file's name is longer than any the file system takes.
        var problem = Stomp.Desktop.Automation.OutputFile.TryWrite(Path.Combine(dir.Path, "new", "sub", new string('x', 300)), "{}");

        Assert.NotNull(problem);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>/dev/full opens like any file, and every write to it fails as on a full disk.</summary>
    [Theory]
    [InlineData("--report", "cannot write the report to /dev/full")]
    [InlineData("--record", "cannot record to /dev/full")]
    public void A_file_that_fills_the_disk_is_one_line_and_exit_1_and_the_settings_are_still_saved(string option, string line)
    {
        Display.Require();
        using var dir = new TempFolder();

        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" --frames 5 --fixed-dt {option} /dev/full", new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var error = Assert.Single(ProgramLines(r.Errors), l => l.StartsWith("stomp: cannot ", StringComparison.Ordinal));
        Assert.StartsWith("stomp: " + line, error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.Errors, StringComparison.Ordinal);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        Assert.Contains("stomp: ran 5 frames", r.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir.Path, "stomp", "settings.txt")), "the settings were not saved");
    }

    /// <summary>
    /// The settings file cannot be read (a file whose reads fail, even for root) or cannot be
    /// written (its folder would be under a file): the terminal says so, the report counts it,
    /// and an unreadable file is still there as it was.
    /// </summary>
    [Theory]
    [InlineData("unreadable", "[Warning] Settings file ", "warnings")]
    [InlineData("unwritable", "[Warning] Settings could not be written", "warnings")]
    public void A_settings_file_that_cannot_be_read_or_written_is_said_on_the_terminal_and_counted_in_the_report(string kind, string said, string counted)
    {
        Display.Require();
        using var dir = new TempFolder();
        var config = dir.File("config");
        if (kind == "unreadable")
        {
            Directory.CreateDirectory(Path.Combine(config, "stomp"));
            File.CreateSymbolicLink(Path.Combine(config, "stomp", "settings.txt"), "/proc/self/mem");
        }
        else
        {
            File.WriteAllText(config, "a file where the config folder should be");
        }

        var report = dir.File("report.json");
        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" --frames 3 --fixed-dt --report '{report}'", new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        Assert.Single(ProgramLines(r.Errors), l => l.StartsWith(said, StringComparison.Ordinal));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("log").GetProperty(counted).GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("log").GetProperty("errors").GetInt32());
        if (kind == "unreadable")
        {
            Assert.Equal("/proc/self/mem", new FileInfo(Path.Combine(config, "stomp", "settings.txt")).LinkTarget);
        }
    }

    /// <summary>
    /// F12 with nowhere to put the picture: the screenshot folder cannot be made (the data folder
    /// is a file), or the pictures folder takes no files. One warning each time; play goes on.
    /// </summary>
    [Theory]
    [InlineData("no folder")]
    [InlineData("no room")]
    public void A_screenshot_that_cannot_be_saved_is_one_warning_and_play_goes_on(string kind)
    {
        Display.Require();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file.txt"), "in the way");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path, ["HOME"] = dir.Path, ["XDG_PICTURES_DIR"] = null };
        if (kind == "no folder")
        {
            env["XDG_DATA_HOME"] = dir.File("file.txt");
        }
        else
        {
            env["XDG_PICTURES_DIR"] = "/proc";
        }

        var output = dir.File("out.txt");
        var rec = dir.File("rec.txt");

        // The keys go in once the game is stepping frames (its recording has its first frame):
        // a key sent while the window is still being set up may never reach the game.
        var script = $$"""
            dotnet "$STOMP" --scene {{StompContent.StompSceneName}} --record '{{rec}}' > '{{output}}' 2>&1 &
            pid=$!
            for _ in $(seq 1200); do grep -q '^0 size ' '{{rec}}' 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            warned() { for _ in $(seq 600); do [ "$(grep -c 'Screenshot could not be saved' '{{output}}')" -ge "$1" ] && return 0; kill -0 $pid 2>/dev/null || return 1; sleep 0.05; done; return 1; }
            xdotool key --window "$wid" F12
            warned 1 || echo "no warning after the first F12" >&2
            xdotool key --window "$wid" F12
            warned 2 || echo "no warning after the second F12" >&2
            # Escape pauses and a second Escape quits: sent until the run has ended.
            for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done
            wait $pid
            status=$?
            cat '{{output}}'
            exit $status
            """;
        var r = DesktopProgram.RunOnDisplay(script, env);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var warnings = r.Output.Split('\n').Where(l => l.Contains("Screenshot could not be saved", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("[Warning] Screenshot could not be saved", w, StringComparison.Ordinal));

        // raylib's own lines about the failed write are inside the warning, not lines of their own.
        Assert.Equal(2, r.Output.Split('\n').Count(l => l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal)));
        Assert.DoesNotContain("WARNING: FILEIO", r.Output, StringComparison.Ordinal);
        Assert.Contains("stomp: ran ", r.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.Output, StringComparison.Ordinal);
    }
}

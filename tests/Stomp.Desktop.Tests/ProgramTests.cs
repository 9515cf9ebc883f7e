using Stomp.Engine.Hosting;

namespace Stomp.Desktop.Tests;

/// <summary>The desktop program as a process, without a window.</summary>
public class ProgramTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_2()
    {
        var r = DesktopProgram.Run(["--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, r.ExitCode);
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("stomp: no display", line, StringComparison.Ordinal);

        // Nothing else: raylib's own lines (of what other threads make while the window would open) go to the game's log, not to standard output.
        Assert.Equal(string.Empty, r.Output);
    }

    [Fact]
    public void A_bad_command_line_exits_with_1_and_help_with_0()
    {
        var bad = DesktopProgram.Run(["--frames", "many"]);
        var noScene = DesktopProgram.Run(["--headless", "--frames", "1", "--scene", "Nowhere"]);
        var help = DesktopProgram.Run(["--help"]);

        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("--frames takes a whole number", bad.Errors, StringComparison.Ordinal);
        Assert.Equal(1, noScene.ExitCode);
        Assert.Contains("no scene named 'Nowhere'", noScene.Errors, StringComparison.Ordinal);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--replay FILE", help.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_loaded_from_the_debug_console_is_named_in_the_summary_as_in_the_report()
    {
        using var dir = new TempFolder();
        var input = dir.File("switch.txt");

        // Taps on the debug panel (opens the console), its Scenes tab, then the PhysicsLeg row.
        File.WriteAllText(input, "# stomp input 1\nseed 1\n10 down 60 820\n11 up 60 820\n20 down 373 120\n21 up 373 120\n30 down 270 305\n31 up 270 305\nend 60\n");
        var report = dir.File("report.json");
        var r = DesktopProgram.Run(["--headless", "--scene", "Belt", "--replay", input, "--report", report]);

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains("\"scene\": \"PhysicsLeg\"", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.Contains("stomp: ran 60 frames of Belt headless, ending in PhysicsLeg.", r.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same taps (the debug panel, the Scenes tab, a row) load another scene only while the
    /// developer tools are shown: as the replayed file says they were at its start, unless the
    /// command line says otherwise.
    /// </summary>
    [Theory]
    [InlineData("", "", "PhysicsLeg")]
    [InlineData("tools shown\n", "", "PhysicsLeg")]
    [InlineData("tools hidden\n", "", "Belt")]
    [InlineData("tools shown\n", "--no-debug", "Belt")]
    [InlineData("tools hidden\n", "--debug", "PhysicsLeg")]
    public void A_replay_starts_the_developer_tools_as_its_file_or_the_command_line_says(string toolsLine, string option, string endsIn)
    {
        using var dir = new TempFolder();
        var input = dir.File("switch.txt");
        File.WriteAllText(input, "# stomp input 1\nseed 1\n" + toolsLine + "10 down 60 820\n11 up 60 820\n20 down 373 120\n21 up 373 120\n30 down 270 305\n31 up 270 305\nend 60\n");
        var report = dir.File("report.json");
        string[] args = ["--headless", "--scene", "Belt", "--replay", input, "--report", report];
        var r = DesktopProgram.Run(option.Length == 0 ? args : [.. args, option]);

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains($"\"scene\": \"{endsIn}\"", File.ReadAllText(report), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_version_and_the_kind_of_build()
    {
        var r = DesktopProgram.Run(["--version"]);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Stomp {new Stomp.Engine.Platform.AppInfo().Version} (development build)", r.Output.Trim());
    }

    [Fact]
    public void List_scenes_prints_every_scene_the_program_can_load_one_a_line()
    {
        var list = DesktopProgram.Run(["--list-scenes"]);
        Assert.Equal(0, list.ExitCode);
        var names = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var expected = Stomp.Game.Content.StompContent.CreateCatalogue().Names.Append(Stomp.Desktop.Diagnostics.TestCard.SceneName).Append(Stomp.Desktop.Diagnostics.FaultCard.SceneName);
        Assert.Equal(expected, names);
    }

    [Theory]
    [InlineData("# stomp input 1\n10 down 5\n", "bad.txt:2: expected 4 words")]
    [InlineData("# stomp input 1\nseed 99999999999\n", "bad.txt:2: '99999999999' is not a seed")]
    [InlineData("# stomp input 1\n3 char 4294967393\n", "bad.txt:2: char takes a code point from 1 to 65535")]
    [InlineData("# stomp input 1\n9223372036854775000 key X\n", "bad.txt:2: frame 9223372036854775000 is beyond the 1000000000 frames")]
    [InlineData("# stomp input 1\nend 9223372036854775807\n", "bad.txt:2: frame 9223372036854775807 is beyond the 1000000000 frames")]
    [InlineData("# stomp input 1\n0 size 40000 40000\n", "bad.txt:2: size takes a width and height from 1 to 16384")]
    [InlineData("# stomp input 1\n0 size 64 0\n", "bad.txt:2: size takes a width and height from 1 to 16384")]
    [InlineData("# stomp input 1\n3 key 5\n", "bad.txt:2: '5' is not a key name")]
    [InlineData("# stomp input 2\n", "bad.txt:1: the header names version 2 of the input format")]
    [InlineData("# stomp input 1\n12 down 270 7", "bad.txt:2: the last line has no line end")]
    public void A_bad_input_file_is_refused_in_one_line_naming_the_file_and_line(string content, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("bad.txt"), content);

        var r = DesktopProgram.Run(["--headless", "--replay", dir.File("bad.txt"), "--report", dir.File("r.json")]);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("r.json")), "a refused file runs nothing");
    }

    [Fact]
    public void A_file_without_its_header_plays_with_one_warning()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("hand.txt"), "seed 4\n3 key X\nend 10\n");

        var r = DesktopProgram.Run(["--headless", "--replay", dir.File("hand.txt")]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("hand.txt: no header line '# stomp input 1'; read as version 1", line, StringComparison.Ordinal);
        Assert.Contains("ran 10 frames", r.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_run_stopped_by_a_signal_keeps_its_recording_ended_and_writes_its_report(string signal)
    {
        using var dir = new TempFolder();
        var (input, rec, report) = (dir.File("in.txt"), dir.File("rec.txt"), dir.File("r.json"));
        File.WriteAllText(input, "# stomp input 1\nseed 2\n" + string.Concat(Enumerable.Range(0, 6).Select(f => $"{f} move {f * 10} 500\n")));

        // The run starts with the signal at its default handling, as a program in a terminal has
        // it: a test run launched in the background (`dotnet test &`) inherits SIGINT ignored, and
        // a shell cannot un-ignore it (set -m only stops it ignoring more), so env resets it. The
        // signal goes once frame 5 is on disk; a run still alive 10 s later fails the test then
        // and there, rather than running its billion frames until the child-process limit.
        var r = DesktopProgram.RunScript($"""
            env --default-signal={signal} dotnet "$STOMP" --headless --frames 1000000000 --replay '{input}' --record '{rec}' --report '{report}' &
            pid=$!
            for _ in $(seq 600); do grep -q '^5 move' '{rec}' 2>/dev/null && break; sleep 0.05; done
            kill -{signal} $pid
            for _ in $(seq 200); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            if kill -0 $pid 2>/dev/null; then
              echo "the run went on after SIG{signal}: $(grep SigIgn /proc/$pid/status 2>/dev/null)" >&2
              kill -KILL $pid
              exit 91
            fi
            wait $pid
            """);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var recorded = InputScript.Load(rec);
        Assert.Equal(InputScript.Load(input).Events, recorded.Events);
        Assert.True(recorded.EndFrame >= 6, $"the recording ends at {recorded.EndFrame}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(recorded.EndFrame, json.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void The_same_replay_twice_gives_byte_identical_reports()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("in.txt"), """
            # stomp input 1
            seed 7
            20 down 270 700
            26 move 300 700
            32 up 300 700
            40 dt 0.02
            60 key X
            end 120

            """);

        byte[] Run(string name)
        {
            var r = DesktopProgram.Run(["--headless", "--replay", dir.File("in.txt"), "--report", dir.File(name)]);
            Assert.True(r.ExitCode == 0, r.Errors);
            Assert.Contains("ran 120 frames", r.Output, StringComparison.Ordinal);
            return File.ReadAllBytes(dir.File(name));
        }

        var first = Run("a.json");
        var second = Run("b.json");

        Assert.Equal(first, second);
        var text = System.Text.Encoding.UTF8.GetString(first);
        Assert.Contains("\"seed\": 7", text, StringComparison.Ordinal);
        Assert.Contains("\"frames\": 120", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_honours_frames_and_seed()
    {
        using var dir = new TempFolder();

        var r = DesktopProgram.Run(["--headless", "--frames", "5", "--seed", "11", "--report", dir.File("r.json")]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var json = File.ReadAllText(dir.File("r.json"));
        Assert.Contains("\"frames\": 5,", json, StringComparison.Ordinal);
        Assert.Contains("\"seed\": 11,", json, StringComparison.Ordinal);
        Assert.Contains("\"scene\": \"TestToVortel_2\"", json, StringComparison.Ordinal);
        Assert.Contains("\"itemMaxCount\": 10,", json, StringComparison.Ordinal);
        Assert.Contains("\"isPlay\": false,", json, StringComparison.Ordinal);

        // A scene without the game-state singleton reports none (not the last stomp scene's).
        var card = DesktopProgram.Run(["--headless", "--frames", "2", "--scene", "DesktopTestCard", "--report", dir.File("card.json")]);
        Assert.True(card.ExitCode == 0, card.Errors);
        Assert.Contains("\"gameState\": null,", File.ReadAllText(dir.File("card.json")), StringComparison.Ordinal);
    }
}

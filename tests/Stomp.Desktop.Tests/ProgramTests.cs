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
    public void List_scenes_prints_every_scene_the_program_can_load_one_a_line()
    {
        var list = DesktopProgram.Run(["--list-scenes"]);
        Assert.Equal(0, list.ExitCode);
        var names = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var expected = Stomp.Game.Content.StompContent.CreateCatalogue().Names.Append(Stomp.Desktop.Diagnostics.TestCard.SceneName);
        Assert.Equal(expected, names);
    }

    [Fact]
    public void A_bad_input_file_is_refused_naming_the_line()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("bad.txt"), "# stomp input 1\n10 down 5\n");

        var r = DesktopProgram.Run(["--headless", "--replay", dir.File("bad.txt")]);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("bad.txt:2: expected 4 words", r.Errors, StringComparison.Ordinal);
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

using Stomp.Desktop.Cli;

namespace Stomp.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = Options.Parse(
            ["--scene", "S", "--frames", "12", "--screenshot", "a.png", "--seed", "-3", "--fixed-dt", "--size", "720x1280", "--record", "r.txt", "--report", "o.json"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("S", o.Scene);
        Assert.Equal(12, o.Frames);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(-3, o.Seed);
        Assert.True(o.FixedDt);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("r.txt", o.RecordPath);
        Assert.Equal("o.json", o.ReportPath);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--debug", true)]
    [InlineData("--no-debug", false)]
    [InlineData("--no-debug --no-debug", false)]
    [InlineData("--frames 3", null)]
    public void Debug_and_no_debug_choose_the_developer_tools_at_start(string line, bool? shown)
    {
        var o = Options.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(shown, o!.DeveloperTools);
    }

    [Fact]
    public void Replay_implies_fixed_dt_and_defaults_stay_portrait()
    {
        var o = Options.Parse(["--replay", "in.txt", "--headless"], out _);

        Assert.NotNull(o);
        Assert.True(o.FixedDt);
        Assert.True(o.Headless);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.SizeGiven);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames x", "--frames takes a whole number")]
    [InlineData("--frames -1", "--frames takes a whole number")]
    [InlineData("--frames 1000000001", "--frames takes a whole number from 0 to 1000000000")]
    [InlineData("--frames 9223372036854775807", "--frames takes a whole number from 0 to 1000000000")]
    [InlineData("--size 540", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--wobble", "unknown option --wobble")]
    [InlineData("--debug --no-debug", "--debug and --no-debug cannot both be given")]
    [InlineData("--headless", "--headless needs --frames N or --replay FILE")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        var o = Options.Parse(line.Split(' '), out var error);

        Assert.Null(o);
        Assert.NotNull(error);
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var name in new[] { "--scene", "--frames", "--screenshot", "--seed", "--fixed-dt", "--size", "--record", "--replay", "--headless", "--report", "--list-scenes", "--debug", "--no-debug", "--version", "--help" })
        {
            Assert.Contains(name, Options.Usage, StringComparison.Ordinal);
        }
    }
}

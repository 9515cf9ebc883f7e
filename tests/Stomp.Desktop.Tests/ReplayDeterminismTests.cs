using System.Text.Json;

namespace Stomp.Desktop.Tests;

/// <summary>
/// A checked-in recording replayed the way `--replay FILE --headless` replays it, through the
/// program's own entry point: the run ends in the state pinned here, and its report says the
/// level was won.
/// </summary>
public sealed class ReplayDeterminismTests
{
    /// <summary>
    /// The report's scene hash at the end of the recording when its behaviour was last accepted.
    /// Any change to the game's or the engine's behaviour moves it; re-pin in a commit of its own, saying why.
    /// </summary>
    private const string PinnedHash = "b7d86008b3b79444";

    private static string Recording => Path.Combine(AppContext.BaseDirectory, "Recordings", "stomp-level.txt");

    [Fact]
    public void The_recorded_level_replayed_headless_ends_in_the_pinned_state()
    {
        using var dir = new TempFolder();
        var reportPath = dir.File("report.json");

        var exit = Program.Main(["--replay", Recording, "--headless", "--report", reportPath]);

        Assert.Equal(Program.ExitOk, exit);
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement;
        var state = root.GetProperty("gameState");

        // What the recording was taken for: if these fail, the game changed under the recording.
        Assert.Equal(1455, root.GetProperty("frames").GetInt64());
        Assert.Equal(1, state.GetProperty("level").GetInt32());
        Assert.Equal(1, state.GetProperty("item").GetInt32());
        Assert.True(state.GetProperty("isPlay").GetBoolean());
        Assert.Equal(0, root.GetProperty("log").GetProperty("errors").GetInt32());

        var hash = root.GetProperty("sceneHash").GetString();
        Assert.True(
            hash == PinnedHash,
            $"The recorded level ended in {hash}, the pinned state is {PinnedHash}. Either the game or the engine now behaves "
            + "differently (a determinism fault if nothing was meant to change), or a change was meant: then check that the "
            + $"recording still plays out and re-pin {nameof(ReplayDeterminismTests)}.{nameof(PinnedHash)} in a commit of its own, saying why.");
    }
}

using Stomp.TestSupport;

namespace Stomp.Bench.Soak;

/// <summary>
/// soak [--minutes N] [--seed S] [--player aimed|clumsy]: plays N minutes of game time (default
/// 60, at 60 frames per second) headless with the scripted player (by default one who mostly
/// aims; a clumsy one presses blindly, so levels last long); exits 1 when an invariant breaks.
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "minutes", "seed", "player");
        var minutes = a.Double("minutes", 60);
        var seed = a.Int("seed", 1);
        var player = a.Text("player", "aimed");
        if (player is not ("aimed" or "clumsy"))
        {
            a.Errors.Add($"--player is aimed or clumsy, not {player}");
        }

        if (a.Errors.Count > 0)
        {
            foreach (var e in a.Errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.Error.WriteLine("usage: soak [--minutes N] [--seed S] [--player aimed|clumsy]");
            return 2;
        }

        var frames = (int)Math.Round(minutes * 60 * 60);
        Console.WriteLine($"soak: {frames} frames ({minutes} min of game time), seed {seed}, {player} player");
        var report = SoakRunner.Run(new SoakOptions
        {
            Frames = frames,
            Seed = seed,
            Style = player == "clumsy" ? PlayerStyle.Clumsy : new PlayerStyle(),
            ProgressEvery = 36_000,
            Progress = Console.WriteLine,
        });
        Console.Write(report.Summary());
        return report.Passed ? 0 : 1;
    }
}

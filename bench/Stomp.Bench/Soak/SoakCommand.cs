using Stomp.Soak;

namespace Stomp.Bench.Soak;

/// <summary>
/// soak [--minutes N] [--seed S]: plays N minutes of game time (default 60, at 60 frames per
/// second) headless with the scripted player; exits 1 when an invariant breaks.
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "minutes", "seed");
        var minutes = a.Double("minutes", 60);
        var seed = a.Int("seed", 1);
        if (a.Errors.Count > 0)
        {
            foreach (var e in a.Errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.Error.WriteLine("usage: soak [--minutes N] [--seed S]");
            return 2;
        }

        var frames = (int)Math.Round(minutes * 60 * 60);
        Console.WriteLine($"soak: {frames} frames ({minutes} min of game time), seed {seed}");
        var report = SoakRunner.Run(new SoakOptions
        {
            Frames = frames,
            Seed = seed,
            ProgressEvery = 36_000,
            Progress = Console.WriteLine,
        });
        Console.Write(report.Summary());
        return report.Passed ? 0 : 1;
    }
}

using Stomp.TestSupport;

namespace Stomp.Bench.Fuzz;

/// <summary>
/// fuzz [--seed S] [--iterations N]: N runs of the stomp scene under random input, seeds S,
/// S+1, ...; exits 1 when one breaks an invariant, and names its seed for replay.
/// </summary>
internal static class FuzzCommand
{
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "seed", "iterations");
        var seed = a.Int("seed", 1);
        var iterations = a.Int("iterations", 200);
        if (a.Errors.Count > 0 || iterations < 1)
        {
            foreach (var e in a.Errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.Error.WriteLine("usage: fuzz [--seed S] [--iterations N] (N at least 1)");
            return 2;
        }

        Console.WriteLine($"fuzz: {iterations} runs from seed {seed}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = FuzzRunner.Run(new FuzzOptions { Seed = seed, Iterations = iterations, Progress = Console.WriteLine });
        Console.Write(report.Summary());
        Console.WriteLine($"  {clock.Elapsed.TotalSeconds:0.0} s wall");
        return report.Passed ? 0 : 1;
    }
}

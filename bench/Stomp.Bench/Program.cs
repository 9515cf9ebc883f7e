using BenchmarkDotNet.Running;
using Stomp.Bench.Fuzz;
using Stomp.Bench.Soak;

namespace Stomp.Bench;

public static class Program
{
    /// <summary>
    /// "soak" and "fuzz" run the long robustness runners; anything else goes to the
    /// BenchmarkDotNet switcher (e.g. --filter *StompFrame*).
    /// </summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "soak")
        {
            return SoakCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "fuzz")
        {
            return FuzzCommand.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using BenchmarkDotNet.Running;
using Stomp.Bench.Allocs;
using Stomp.Bench.Desktop;
using Stomp.Bench.Fuzz;
using Stomp.Bench.Soak;

namespace Stomp.Bench;

public static class Program
{
    /// <summary>
    /// "soak" and "fuzz" run the long robustness runners, "desktop" compares the desktop frame
    /// with a bare Raylib program under Xvfb, "snapshot" writes a plain window run's frame for
    /// the bare program; anything else goes to the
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

        if (args.Length > 0 && args[0] == "allocs")
        {
            return AllocsCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "desktop")
        {
            return DesktopCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "snapshot")
        {
            return SnapshotCommand.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

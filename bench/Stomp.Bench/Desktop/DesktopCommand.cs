using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stomp.TestSupport;

namespace Stomp.Bench.Desktop;

/// <summary>
/// desktop [--frames N] [--rounds R] [--seed S]: the desktop program's frame under Xvfb (Mesa's
/// software renderer) against the bare Raylib program drawing as many meshes and HUD texts, in
/// one run, alternating R rounds of each; then startup to the first drawn frame and peak memory.
/// Starts its own Xvfb when DISPLAY is not set; needs Xvfb and /usr/bin/time.
/// </summary>
internal static partial class DesktopCommand
{
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "frames", "rounds", "seed");
        var frames = a.Int("frames", 1200);
        var rounds = a.Int("rounds", 3);
        var seed = a.Int("seed", 3);
        if (a.Errors.Count > 0 || frames < 200 || rounds < 1)
        {
            Console.Error.WriteLine("usage: desktop [--frames N (at least 200)] [--rounds R] [--seed S]");
            return 2;
        }

        var root = RepoRoot();
        if (root is null)
        {
            Console.Error.WriteLine("desktop: run from inside the repository (Stomp.sln not found)");
            return 2;
        }

        Console.WriteLine("desktop: building Stomp.Desktop and Stomp.BareRaylib (Release)");
        foreach (var project in new[] { "src/Stomp.Desktop/Stomp.Desktop.csproj", "bench/Stomp.BareRaylib/Stomp.BareRaylib.csproj" })
        {
            var build = Exec("dotnet", new[] { "build", "-c", "Release", "-v", "q", "--nologo", Path.Combine(root, project) }, null);
            if (build.Code != 0)
            {
                Console.Error.WriteLine(build.Output);
                return 1;
            }
        }

        var desktop = Path.Combine(root, "src/Stomp.Desktop/bin/Release/net10.0/Stomp.Desktop.dll");
        var bare = Path.Combine(root, "bench/Stomp.BareRaylib/bin/Release/net10.0/Stomp.BareRaylib.dll");

        var dir = Directory.CreateTempSubdirectory("stomp-desktop-bench-");
        var snapshot = Path.Combine(dir.FullName, "frame.snap");
        var workload = DesktopWorkload.Build(seed, frames, snapshot);
        if (workload.SnapshotMeshes < 0)
        {
            Console.Error.WriteLine("desktop: the game never played in the workload; nothing to compare");
            return 1;
        }

        var script = Path.Combine(dir.FullName, "play.txt");
        File.WriteAllText(script, workload.Script);
        var texts = (int)Math.Round(workload.Texts);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"desktop: a frame draws {workload.Meshes:F1} meshes, {workload.Triangles:F0} triangles, {workload.Texts:F1} texts (mean over the run; {workload.Wins} levels won); the bare program draws the {workload.SnapshotMeshes} meshes of one frame in mid-play"));

        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb is null)
                {
                    Console.Error.WriteLine("desktop: could not start Xvfb");
                    return 2;
                }
            }

            var env = new Dictionary<string, string> { ["DISPLAY"] = display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
            var frameRows = new List<(double Desktop, double Bare)>();
            for (var r = 0; r < rounds; r++)
            {
                var report = Path.Combine(dir.FullName, $"report{r}.json");
                var d = Timed(new[] { desktop, "--replay", script, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report }, env);
                var b = Timed(new[] { bare, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", snapshot, "--texts", texts.ToString(CultureInfo.InvariantCulture) }, env);
                var dm = MedianWork(d.Output);
                var bm = MedianWork(b.Output);
                if (dm is null || bm is null)
                {
                    Console.Error.WriteLine("desktop: a run printed no frame times:\n" + d.Output + "\n" + b.Output);
                    return 1;
                }

                frameRows.Add((dm.Value, bm.Value));
                if (r == 0)
                {
                    Console.WriteLine("  " + b.Output.Split('\n')[0].Trim());
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {r + 1}: desktop median {dm:F2} ms, bare median {bm:F2} ms, ratio {dm / bm:F2}; peak memory desktop {d.PeakMiB:F0} MiB, bare {b.PeakMiB:F0} MiB"));
                if (File.Exists(report))
                {
                    Console.WriteLine("    desktop report: " + File.ReadAllText(report).Replace("\n", " ", StringComparison.Ordinal).Trim());
                }
            }

            var ratios = frameRows.Select(x => x.Desktop / x.Bare).OrderBy(x => x).ToArray();
            var medianRatio = ratios[ratios.Length / 2];

            // Startup: from launch to the first frame shown, as the wall time of a one-frame run.
            var startD = new List<(double Wall, double Peak)>();
            var startB = new List<(double Wall, double Peak)>();
            for (var r = 0; r < 3; r++)
            {
                var d = Timed(new[] { desktop, "--frames", "1" }, env);
                startD.Add((d.WallSeconds, d.PeakMiB));
                var b = Timed(new[] { bare, "--frames", "1", "--scene", snapshot, "--texts", texts.ToString(CultureInfo.InvariantCulture) }, env);
                startB.Add((b.WallSeconds, b.PeakMiB));
            }

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"desktop frame (work per frame, median of rounds): {frameRows.Select(x => x.Desktop).OrderBy(x => x).ElementAt(rounds / 2):F2} ms; bare Raylib: {frameRows.Select(x => x.Bare).OrderBy(x => x).ElementAt(rounds / 2):F2} ms; ratio {medianRatio:F2} (target at most 1.25)"));
            Console.WriteLine(string.Create(c, $"startup to first drawn frame (wall time of a one-frame run, best of 3): desktop {startD.Min(x => x.Wall):F2} s, bare {startB.Min(x => x.Wall):F2} s"));
            Console.WriteLine(string.Create(c, $"peak memory (max RSS): desktop {frameRows.Count} play runs up to {PeakOfPlay:F0} MiB, one-frame run {startD.Max(x => x.Peak):F0} MiB; bare {startB.Max(x => x.Peak):F0} MiB"));
            return 0;
        }
        finally
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }

            xvfb?.Dispose();
            dir.Delete(recursive: true);
        }
    }

    private static double PeakOfPlay;

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Stomp.sln")))
            {
                return d.FullName;
            }
        }

        return null;
    }

    private static (Process? Process, string? Display) StartXvfb()
    {
        for (var n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo("Xvfb", new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return (null, null);
            }

            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Waiting for the server's socket is the bench tool's business, not the game's.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return (p, $":{n}");
                }

                Thread.Sleep(50);
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        return (null, null);
    }

    private sealed record RunResult(int Code, string Output, double WallSeconds, double PeakMiB);

    /// <summary>Runs a .NET program under /usr/bin/time for its wall time and peak resident memory.</summary>
    private static RunResult Timed(string[] dotnetArgs, Dictionary<string, string> env)
    {
        var timeFile = Path.GetTempFileName();
        try
        {
            var args = new List<string> { "-f", "%e %M", "-o", timeFile, "dotnet" };
            args.AddRange(dotnetArgs);
            var r = Exec("/usr/bin/time", args, env);
            var parts = File.ReadAllText(timeFile).Trim().Split('\n').Last().Split(' ');
            var wall = double.Parse(parts[0], CultureInfo.InvariantCulture);
            var peak = double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            if (dotnetArgs.Length > 2 && dotnetArgs[1] == "--replay")
            {
                PeakOfPlay = Math.Max(PeakOfPlay, peak);
            }

            return new RunResult(r.Code, r.Output, wall, peak);
        }
        finally
        {
            File.Delete(timeFile);
        }
    }

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, Dictionary<string, string>? env)
    {
        var r = ChildProcess.Run(file, args, env?.ToDictionary(kv => kv.Key, kv => (string?)kv.Value), TimeSpan.FromMinutes(30));
        return (r.ExitCode, r.Output + r.Errors);
    }

    private static double? MedianWork(string output)
    {
        var m = WorkMedian().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"work per frame mean [0-9.]+ ms, median ([0-9.]+) ms")]
    private static partial Regex WorkMedian();
}

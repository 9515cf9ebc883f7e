/*
 * Times three kinds of run against each other and prints a table of medians. Run publishes both
 * programs into a temporary directory, has DesktopWorkload prepare one replay script and one mesh
 * snapshot, and makes sure there is an X display. Each measured run then goes through Timed, which
 * wraps the program in /usr/bin/time, and MedianWork, which picks the frame time out of the
 * printed text; the results pile up in lists whose index is the round. One-frame runs for start-up
 * follow, and the finally block stops the server and removes the directory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stomp.TestSupport;

namespace Stomp.Bench.Desktop;

/// <summary>
/// desktop [--frames N] [--rounds R] [--seed S]: the desktop program's frame under Xvfb (Mesa's
/// software renderer) against the bare Raylib program drawing the same meshes and HUD texts,
/// once with the game's own shading and once with a plain lit shader, alternating R rounds of
/// the three; reports the engine's overhead (same shading), the shading's cost, CPU time per
/// frame of the whole process, peak resident memory and start-up to the first drawn frame.
/// Starts its own Xvfb when DISPLAY is not set; needs Xvfb and /usr/bin/time.
/// </summary>
internal static partial class DesktopCommand
{
    /// <summary>
    /// Returns 0 once the table is printed, 2 for bad arguments, no repository or no display, and 1
    /// when a build, the workload or a measured run fails. The targets in the table are only
    /// printed; missing one does not change the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "frames", "rounds", "seed");
        var frames = a.Int("frames", 1200);
        var rounds = a.Int("rounds", 3);
        var seed = a.Int("seed", 3);
        // At least one round is required because the medians below index into the lists of
        // results, which would otherwise be empty.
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

        // Both programs as they ship: published for this platform, with ahead-of-time compiled code.
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        Console.WriteLine($"desktop: publishing Stomp.Desktop and Stomp.BareRaylib (Release, {rid}, ReadyToRun)");
        var dir = Directory.CreateTempSubdirectory("stomp-desktop-bench-");
        var published = new List<string>();
        foreach (var (project, name) in new[] { ("src/Stomp.Desktop/Stomp.Desktop.csproj", "Stomp.Desktop"), ("bench/Stomp.BareRaylib/Stomp.BareRaylib.csproj", "Stomp.BareRaylib") })
        {
            var output = Path.Combine(dir.FullName, name);
            var build = Exec("dotnet", new[] { "publish", "-c", "Release", "-r", rid, "--self-contained", "false", "-v", "q", "--nologo", "-o", output, Path.Combine(root, project) }, null);
            if (build.Code != 0)
            {
                Console.Error.WriteLine(build.Output);
                // The try block that cleans up starts further down, so the directory is removed by
                // hand here.
                dir.Delete(recursive: true);
                return 1;
            }

            published.Add(Path.Combine(output, name + ".dll"));
        }

        var desktop = published[0];
        var bare = published[1];

        var snapshot = Path.Combine(dir.FullName, "frame.snap");
        var workload = DesktopWorkload.Build(seed, frames, snapshot);
        // A negative mesh count means that no frame of play was captured, so the bare program
        // would have no scene to draw.
        if (workload.SnapshotMeshes < 0)
        {
            Console.Error.WriteLine("desktop: the game never played in the workload; nothing to compare");
            return 1;
        }

        var script = Path.Combine(dir.FullName, "play.txt");
        File.WriteAllText(script, workload.Script);
        // The bare program takes a whole number of texts, so the mean is rounded: 3.7 becomes 4.
        var texts = (int)Math.Round(workload.Texts);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"desktop: a frame draws {workload.Meshes:F1} meshes, {workload.Triangles:F0} triangles, {workload.Texts:F1} texts (mean over the run; {workload.Wins} levels won); the bare program draws the {workload.SnapshotMeshes} meshes of one frame in mid-play"));

        // Stays null when DISPLAY is already set, so the finally block leaves a server alone that
        // this command did not start.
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

            // LIBGL_ALWAYS_SOFTWARE makes Mesa render in software even on a machine with a GPU,
            // for all three kinds of run alike.
            var env = new Dictionary<string, string> { ["DISPLAY"] = display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
            var f = frames.ToString(CultureInfo.InvariantCulture);
            var t = texts.ToString(CultureInfo.InvariantCulture);
            // The frame count is a parameter so that the start-up runs can ask for a single frame
            // with the same scene and texts.
            string[] Bare(string shading, string n) => new[] { bare, "--frames", n, "--scene", snapshot, "--texts", t, "--shading", shading };
            var play = new Dictionary<string, List<Measured>> { ["desktop"] = new(), ["bare, game shading"] = new(), ["bare, plain shading"] = new() };
            for (var r = 0; r < rounds; r++)
            {
                var report = Path.Combine(dir.FullName, $"report{r}.json");
                var runs = new (string Name, string[] Args)[]
                {
                    ("desktop", new[] { desktop, "--replay", script, "--frames", f, "--report", report }),
                    ("bare, game shading", Bare("game", f)),
                    ("bare, plain shading", Bare("plain", f)),
                };
                foreach (var (name, runArgs) in runs)
                {
                    var run = Timed(runArgs, env);
                    // A run is judged by its output: without the frame-time line there is nothing
                    // to compare, and the whole command stops.
                    var work = MedianWork(run.Output);
                    if (work is null)
                    {
                        Console.Error.WriteLine($"desktop: the {name} run printed no frame times:\n{run.Output}");
                        return 1;
                    }

                    // CPU time covers the whole process, its start-up included, spread over the
                    // frames: 6 s over 1200 frames is 5 ms.
                    play[name].Add(new Measured(work.Value, run.CpuSeconds * 1000.0 / frames, run.PeakMiB, run.WallSeconds));
                    if (r == 0 && name != "desktop")
                    {
                        Console.WriteLine("  " + run.Output.Split('\n')[0].Trim());
                    }
                }

                var d = play["desktop"][r];
                var g = play["bare, game shading"][r];
                var pl = play["bare, plain shading"][r];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {r + 1}: work per frame desktop {d.WorkMs:F2} ms, bare game-shaded {g.WorkMs:F2} ms, bare plain {pl.WorkMs:F2} ms; CPU per frame {d.CpuMs:F1} / {g.CpuMs:F1} / {pl.CpuMs:F1} ms; peak RSS {d.PeakMiB:F0} / {g.PeakMiB:F0} / {pl.PeakMiB:F0} MiB"));
                if (r == 0 && File.Exists(report))
                {
                    Console.WriteLine("    desktop report: " + File.ReadAllText(report).Replace("\n", " ", StringComparison.Ordinal).Trim());
                }
            }

            // Start-up: from launch to the first frame shown, as the wall time of a one-frame run,
            // alternating the programs so that a change in the machine's load meets both.
            var start = new Dictionary<string, List<Measured>> { ["desktop"] = new(), ["bare, game shading"] = new() };
            // Start-up gets at least three samples even with --rounds 1, so that one slow launch
            // does not decide the median.
            for (var r = 0; r < Math.Max(3, rounds); r++)
            {
                var d = Timed(new[] { desktop, "--frames", "1" }, env);
                // No frame time is taken here, hence the 0, and the CPU time is that of the whole
                // run; only WallSeconds of these entries is read below.
                start["desktop"].Add(new Measured(0, d.CpuSeconds * 1000.0, d.PeakMiB, d.WallSeconds));
                var b = Timed(Bare("game", "1"), env);
                start["bare, game shading"].Add(new Measured(0, b.CpuSeconds * 1000.0, b.PeakMiB, b.WallSeconds));
            }

            var c = CultureInfo.InvariantCulture;
            // With an even count this takes the upper of the two middle values: of 4 sorted
            // values, the third.
            double Med(IEnumerable<double> xs)
            {
                var a = xs.OrderBy(x => x).ToArray();
                return a[a.Length / 2];
            }

            var dw = Med(play["desktop"].Select(x => x.WorkMs));
            var gw = Med(play["bare, game shading"].Select(x => x.WorkMs));
            var pw = Med(play["bare, plain shading"].Select(x => x.WorkMs));
            // This is the median of the per-round ratios, not the ratio of the medians, so each
            // round is compared with its own neighbour in time. Desktop 2.2, 3.0, 2.4 ms against
            // bare 2.0, 2.5, 2.4 ms gives 1.10, 1.20, 1.00 and so 1.10, while the medians would
            // give 2.4 / 2.4 = 1.00. The CPU, memory and start-up rows do divide medians.
            var overhead = Med(Enumerable.Range(0, rounds).Select(i => play["desktop"][i].WorkMs / play["bare, game shading"][i].WorkMs));
            var shading = Med(Enumerable.Range(0, rounds).Select(i => play["bare, game shading"][i].WorkMs / play["bare, plain shading"][i].WorkMs));
            var dc = Med(play["desktop"].Select(x => x.CpuMs));
            var gc = Med(play["bare, game shading"].Select(x => x.CpuMs));
            var dm = Med(play["desktop"].Select(x => x.PeakMiB));
            var gm = Med(play["bare, game shading"].Select(x => x.PeakMiB));
            var ds = Med(start["desktop"].Select(x => x.WallSeconds));
            var bs = Med(start["bare, game shading"].Select(x => x.WallSeconds));
            Console.WriteLine(string.Create(c, $"medians of {rounds} alternating rounds of {frames} frames ({Environment.ProcessorCount} cores, load average {LoadAverage()}):"));
            Console.WriteLine(string.Create(c, $"  {"",-34}{"desktop",12}{"bare (game shading)",22}{"ratio",8}{"target",9}"));
            Console.WriteLine(string.Create(c, $"  {"work per frame (ms)",-34}{dw,12:F2}{gw,22:F2}{overhead,8:F2}{"1.10",9}   engine overhead at the same shading"));
            // This row puts the game-shaded time under the desktop heading and the plain time
            // under the bare one.
            Console.WriteLine(string.Create(c, $"  {"cost of the shading (game / plain)",-34}{gw,12:F2}{pw,22:F2}{shading,8:F2}{"-",9}   bare game-shaded against bare plain"));
            Console.WriteLine(string.Create(c, $"  {"CPU per frame, all threads (ms)",-34}{dc,12:F1}{gc,22:F1}{dc / gc,8:F2}{"1.20",9}   whole process over the run, at the cap"));
            Console.WriteLine(string.Create(c, $"  {"peak resident memory (MiB)",-34}{dm,12:F0}{gm,22:F0}{dm / gm,8:F2}{"1.15",9}"));
            Console.WriteLine(string.Create(c, $"  {"start-up to first frame (s)",-34}{ds,12:F2}{bs,22:F2}{ds / bs,8:F2}{"1.50",9}   wall time of a one-frame run"));
            return 0;
        }
        finally
        {
            // The pattern is false for null as well as for a server that has already exited, where
            // Kill has nothing to do.
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }

            xvfb?.Dispose();
            dir.Delete(recursive: true);
        }
    }

    private sealed record Measured(double WorkMs, double CpuMs, double PeakMiB, double WallSeconds);

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes; the rest of the
            // line is dropped.
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Climbs from the current directory towards the root and takes the nearest directory that
    /// holds Stomp.sln, or null if there is none.
    /// </summary>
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

    /// <summary>
    /// Tries display numbers 90 to 139 in turn, skipping those with a lock file or socket, and
    /// returns the first server that comes up. The caller must then kill and dispose the process;
    /// both values are null if no server starts.
    /// </summary>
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

            // Both pipes are redirected, so they must be drained, or the server could block once
            // one fills up.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Waiting for the server's socket is the bench tool's business, not the game's.
            var clock = Stopwatch.StartNew();
            // The wait ends early if the server exits, for example because another one took the
            // number meanwhile; the outer loop then tries the next number.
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

    private sealed record RunResult(int Code, string Output, double WallSeconds, double PeakMiB, double CpuSeconds);

    /// <summary>Runs a .NET program under /usr/bin/time for its wall time and peak resident memory.</summary>
    private static RunResult Timed(string[] dotnetArgs, Dictionary<string, string> env)
    {
        var timeFile = Path.GetTempFileName();
        try
        {
            // The figures go to a file of their own through -o, so they do not mix with the
            // program's output that MedianWork searches.
            var args = new List<string> { "-f", "%e %M %U %S", "-o", timeFile, "dotnet" };
            args.AddRange(dotnetArgs);
            var r = Exec("/usr/bin/time", args, env);
            // The figures are on the last line, since time puts a message above them when the
            // program exits with an error. A line of 12.50 204800 8.00 1.50 reads as 12.5 s of
            // wall time, 204800 / 1024 = 200 MiB at peak and 8 + 1.5 = 9.5 s of CPU time.
            var parts = File.ReadAllText(timeFile).Trim().Split('\n').Last().Split(' ');
            var wall = double.Parse(parts[0], CultureInfo.InvariantCulture);
            var peak = double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            var cpu = double.Parse(parts[2], CultureInfo.InvariantCulture) + double.Parse(parts[3], CultureInfo.InvariantCulture);
            return new RunResult(r.Code, r.Output, wall, peak, cpu);
        }
        finally
        {
            File.Delete(timeFile);
        }
    }

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, Dictionary<string, string>? env)
    {
        var r = ChildProcess.Run(file, args, env?.ToDictionary(kv => kv.Key, kv => (string?)kv.Value), TimeSpan.FromMinutes(30));
        // Error text goes after the normal output, so the program's first output line, which Run
        // prints for the bare runs, stays first.
        return (r.ExitCode, r.Output + r.Errors);
    }

    private static double? MedianWork(string output)
    {
        var m = WorkMedian().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Must follow the wording and number format the programs print: "work per frame mean 3.10 ms,
    /// median 2.95 ms" yields 2.95. If that wording changes, MedianWork returns null and the run
    /// counts as failed.
    /// </summary>
    [GeneratedRegex(@"work per frame mean [0-9.]+ ms, median ([0-9.]+) ms")]
    private static partial Regex WorkMedian();
}

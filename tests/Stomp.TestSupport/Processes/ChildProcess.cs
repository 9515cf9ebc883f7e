using System.Diagnostics;

namespace Stomp.TestSupport;

/// <summary>
/// Runs a program as a child process and hands back its exit code and everything it wrote.
/// Standard output and standard error are read at the same time: a child that fills one pipe
/// while the other is being read to its end would otherwise wait for ever, and so would we.
/// A child still running after the time limit is killed with its whole tree.
/// </summary>
public static class ChildProcess
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        var wait = limit ?? DefaultLimit;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not be started.");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(wait))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', psi.ArgumentList)} did not end within {wait.TotalSeconds:0} s.");
        }

        // The parameterless wait also waits for the pipes to be read to their ends.
        p.WaitForExit();
        return new Result(p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Runs a managed assembly (a test assembly with its own entry point) in a fresh process of
    /// the running dotnet host: its own string hash seeds and object addresses, and, with tiered
    /// compilation off, fully optimised code from its first call, where the caller ran tier-0 code first.
    /// </summary>
    public static Result RunAssembly(string assemblyPath, params string[] args) =>
        Run(DotnetHost(), ["exec", assemblyPath, .. args], new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0" });

    /// <summary>The dotnet host running this process, else the one under DOTNET_ROOT, else "dotnet" from the path.</summary>
    public static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root is not null)
        {
            var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return "dotnet";
    }
}

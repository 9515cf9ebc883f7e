using System.ComponentModel;
using System.Diagnostics;

namespace Stomp.Desktop.Platform;

/// <summary>
/// fontconfig through its own command, <c>fc-match -f %{file} PATTERN</c>, started with fixed
/// arguments (no shell). A machine without fc-match, or an fc-match that fails or does not
/// answer within a few seconds, counts as no fontconfig.
/// </summary>
public sealed class FcMatch(string program = "fc-match") : IFontConfig
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public bool TryMatch(string pattern, out string file)
    {
        file = string.Empty;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return false;
        }

        if (process is null)
        {
            return false;
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                return false;
            }

            // The parameterless wait also waits for the pipes to be read to their ends.
            process.WaitForExit();
            _ = errors.GetAwaiter().GetResult();
            file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0;
        }
    }
}

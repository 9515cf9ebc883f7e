using System.Globalization;
using System.Text;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// The program's log file ($XDG_STATE_HOME/stomp/stomp.log, else ~/.local/state/stomp/stomp.log):
/// an entry for each run that stopped on an error, with where it was, the error's stack trace and
/// the last lines of the game's log before it. Entries are added; nothing is overwritten.
/// </summary>
public static class CrashLog
{
    /// <summary>How many of the game's last log lines go into an entry.</summary>
    public const int LastLogLines = 20;

    public static string DefaultPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }

        return Path.Combine(root, "stomp", "stomp.log");
    }

    /// <summary>The entry for an error that ended a run of <paramref name="scene"/> in frame <paramref name="frame"/>.</summary>
    public static string Entry(Exception error, string scene, long frame, int seed, Log? log)
    {
        ArgumentNullException.ThrowIfNull(error);
        var sb = new StringBuilder();
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        sb.Append(CultureInfo.InvariantCulture, $"=== {stamp} stomp stopped on an error in frame {frame} of {scene} (seed {seed}) ===\n");
        sb.Append(error.ToString().ReplaceLineEndings("\n")).Append('\n');
        if (log is not null && log.KeptCount > 0)
        {
            var first = Math.Max(0, log.KeptCount - LastLogLines);
            sb.Append("--- the game's last log lines ---\n");
            for (var i = first; i < log.KeptCount; i++)
            {
                var e = log.KeptAt(i);
                sb.Append(CultureInfo.InvariantCulture, $"[{e.Kind}] frame {e.Frame}: {e.Text}\n");
            }
        }

        return sb.Append('\n').ToString();
    }

    /// <summary>Adds <paramref name="entry"/> to the log at <paramref name="path"/>; null when it worked, else why not.</summary>
    public static string? Append(string path, string entry)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, entry, new UTF8Encoding(false));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}

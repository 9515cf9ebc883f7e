using System.Globalization;
using System.Text;

namespace Stomp.Engine.Platform;

/// <summary>
/// A small key/value store of floats kept in a text file ("key=value" per line) in the
/// user's config folder. Writes are atomic: the new content goes to a temporary file that
/// then replaces the old one, so a crash mid-write leaves the previous values intact.
/// A file that cannot be read whole is kept beside the store as "*.unreadable" and the
/// store starts from the lines it could read. A file that is there but cannot be read at all
/// (no permission, a read error) is left alone: the store keeps its values in memory only for
/// the rest of the run, so the player's values are never written over with defaults; so is what
/// is no plain file (a named pipe, which would hold the start up, a device, which reads without
/// end) and a file larger than <see cref="MaxFileBytes"/>. A settings file that is a link (kept by
/// a dotfile manager) is written through to its target: the link stays.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read: far more than the few values the game keeps.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    // Whether the file lacks what the store holds: a value set since the last write that reached
    // the disk, a file that is not there yet, or one that was damaged.
    private bool _unsaved;

    public SettingsStore(string filePath, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        _log = log;
        Load();
    }

    private SettingsStore(Log? log)
    {
        FilePath = string.Empty;
        _log = log;
    }

    /// <summary>A store that keeps its values in memory only (headless runs and tests): nothing is read or written.</summary>
    public static SettingsStore InMemory(Log? log = null) => new(log);

    /// <summary>The settings file; empty for a store kept in memory.</summary>
    public string FilePath { get; }

    /// <summary>True when the file was there but could not be read: nothing is written to it in this run.</summary>
    public bool KeepsFileUntouched { get; private set; }

    public bool IsInMemory => FilePath.Length == 0;

    /// <summary>The default place: $XDG_CONFIG_HOME or ~/.config, in a folder of the game.</summary>
    public static string DefaultPath(string appFolder = "stomp")
    {
        var root = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return Path.Combine(root, appFolder, "settings.txt");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Sets a value and writes the file.</summary>
    public void SetFloat(string key, float value)
    {
        if (string.IsNullOrEmpty(key) || key[0] == '#' || key.AsSpan().IndexOfAny('=', '\n', '\r') >= 0)
        {
            throw new ArgumentException("A settings key must be non-empty, not start with '#', and hold no '=' or line break.", nameof(key));
        }

        _values[key] = value;
        _unsaved = true;
        Save();
    }
    /// <summary>Hook for tests: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Hook for tests: runs with the folder once the rename in it has been flushed to disk.</summary>
    internal Action<string>? FolderSynced { get; set; }

    /// <summary>The first line of every file this store writes.</summary>
    internal const string Header = "# stomp settings 1";

    /// <summary>
    /// Writes every value to the file: first to a temporary file beside it (a name of its own,
    /// so two running copies of the game never share one), flushed to disk, then renamed over
    /// the old one with the old one's permissions, and the rename flushed to disk too. The file
    /// on disk is always either the old or the new content, and after a power cut never the old
    /// one again. A write that fails (disk full, no permission) leaves the old file untouched and
    /// the values in memory; the first failure of a run is logged as a warning (the game goes on
    /// without saving), and later ones are only counted in <see cref="FailedWrites"/>, so that a
    /// settings folder the player cannot write to is one line, not one a click.
    /// </summary>
    public void Save()
    {
        if (IsInMemory || KeepsFileUntouched)
        {
            return;
        }

        if (TryWrite())
        {
            _unsaved = false;
        }
    }

    /// <summary>
    /// Writes the file (as <see cref="Save"/>) only when it lacks something the store holds: a value
    /// set since the last write that reached the disk (one that failed included), or the file is not
    /// there yet or was damaged when it was read. A store whose values all reached the disk leaves
    /// the file alone, so the end of a run costs no write and no flush to disk.
    /// </summary>
    public void SaveChanges()
    {
        if (_unsaved)
        {
            Save();
        }
    }

    private bool TryWrite()
    {
        string? temp = null;
        try
        {
            var target = WritePath();
            temp = TempPath(target);
            var dir = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(Content()));
                stream.Flush(flushToDisk: true);
            }

            KeepPermissions(target, temp);
            BeforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
            if (FolderSync.Flush(dir))
            {
                FolderSynced?.Invoke(dir);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (FailedWrites == 1)
            {
                _log?.Warning($"Settings could not be written to {FilePath} ({ex.GetType().Name}: {ex.Message}); changes in this run are kept in memory only.");
            }

            if (temp is not null)
            {
                TryDelete(temp);
            }

            return false;
        }
    }

    /// <summary>How many writes failed in this run (only the first one is logged).</summary>
    public int FailedWrites { get; private set; }

    private string Content()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            sb.Append(key).Append('=').Append(_values[key].ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }

        return sb.ToString();
    }

    private static string TempPath(string target) =>
        string.Create(CultureInfo.InvariantCulture, $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");

    /// <summary>
    /// The file a save replaces: the settings file, or, when it is a link, the file the link leads
    /// to in the end (a dangling link's target too), so the link itself stays.
    /// </summary>
    private string WritePath()
    {
        var full = Path.GetFullPath(FilePath);
        var info = new FileInfo(full);
        return info.LinkTarget is null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>The new file gets the old one's permission bits (a player who made it private keeps it private).</summary>
    private static void KeepPermissions(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target))
        {
            return;
        }

        File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
    }

    /// <summary>
    /// Removes temporary files of saves that never reached their rename (a crash, a power cut):
    /// each carries the id of the process that wrote it, and one whose process is gone is left
    /// over. One of a running copy of the game (or of this process) is never touched.
    /// </summary>
    private void SweepLeftoverTempFiles()
    {
        try
        {
            var target = WritePath();
            var dir = Path.GetDirectoryName(target);
            if (dir is null || !Directory.Exists(dir))
            {
                return;
            }

            var prefix = Path.GetFileName(target) + ".";
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(temp);
                var dash = name.IndexOf('-', prefix.Length);
                if (dash > prefix.Length
                    && int.TryParse(name.AsSpan(prefix.Length, dash - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                    && pid != Environment.ProcessId
                    && !IsRunning(pid))
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers only; they do no harm where they are.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void Load()
    {
        SweepLeftoverTempFiles();
        string text;
        try
        {
            var (kind, size, _) = PlainFile.Inspect(FilePath);
            if (kind == PlainFile.Kind.Missing)
            {
                _unsaved = true;
                return;
            }

            if (kind != PlainFile.Kind.Regular)
            {
                throw new IOException(kind == PlainFile.Kind.Folder ? "it is a folder" : PlainFile.NotAFile(kind));
            }

            text = size > MaxFileBytes ? throw TooLarge(size) : ReadCapped();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepsFileUntouched = true;
            _log?.Warning($"Settings file {FilePath} could not be read ({ex.GetType().Name}: {ex.Message}); using defaults, and the file is left as it is: changes in this run are not saved.");
            return;
        }

        // Every line this store writes ends with a line break: a last line without one was
        // cut short, and even if it still parses its number may be missing digits.
        var damaged = text.Length == 0 || !text.EndsWith('\n');
        // The piece after the last line break is either empty or the cut-short line: skip it.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length - 1; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            // A number beyond the float range parses as infinity: refused like any other bad value.
            if (eq <= 0 || !float.TryParse(line.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                damaged = true;
                continue;
            }

            _values[line[..eq]] = value;
        }

        if (!damaged)
        {
            return;
        }

        _unsaved = true;

        // Keep the damaged file for whoever wants to look at it; the next write replaces the
        // settings file itself. An earlier kept copy is never overwritten.
        var keep = FreeKeepPath();
        try
        {
            File.Copy(FilePath, keep, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keep = "(not kept: " + ex.Message + ")";
        }

        _log?.Warning($"Settings file {FilePath} was damaged; kept {_values.Count} readable values, the original is saved as {keep}.");
    }

    private static IOException TooLarge(long size) =>
        new(string.Create(CultureInfo.InvariantCulture, $"it is {size} bytes, more than the {PlainFile.Describe(MaxFileBytes)} a settings file may be"));

    /// <summary>The file's text, read no further than <see cref="MaxFileBytes"/> (it may have grown since it was looked at).</summary>
    private string ReadCapped()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
        }

        if (total > MaxFileBytes)
        {
            throw TooLarge(total);
        }

        using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private string FreeKeepPath()
    {
        var keep = FilePath + ".unreadable";
        for (var n = 1; File.Exists(keep); n++)
        {
            keep = FilePath + ".unreadable." + n.ToString(CultureInfo.InvariantCulture);
        }

        return keep;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next write replaces it.
        }
    }
}

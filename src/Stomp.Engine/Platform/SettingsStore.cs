using System.Globalization;
using System.Text;

namespace Stomp.Engine.Platform;

/// <summary>
/// A small key/value store of floats kept in a text file ("key=value" per line) in the
/// user's config folder. Writes are atomic: the new content goes to a temporary file that
/// then replaces the old one, so a crash mid-write leaves the previous values intact.
/// A file that cannot be read whole is kept beside the store as "*.unreadable" and the
/// store starts from the lines it could read.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public SettingsStore(string filePath, Log? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    public string FilePath { get; }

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
        if (string.IsNullOrEmpty(key) || key.Contains('=', StringComparison.Ordinal) || key.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("A settings key must be non-empty and hold no '=' or line break.", nameof(key));
        }

        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Hook for tests: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public void Save()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var sb = new StringBuilder();
        sb.Append("# stomp settings 1\n");
        foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            sb.Append(key).Append('=').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }

        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        BeforeReplace?.Invoke(temp);
        File.Move(temp, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (IOException ex)
        {
            _log?.Warning($"Settings file {FilePath} could not be read ({ex.Message}); starting empty.");
            return;
        }

        var bad = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !float.TryParse(line.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                bad++;
                continue;
            }

            _values[line[..eq]] = value;
        }

        var truncated = text.Length > 0 && !text.EndsWith('\n');
        if (bad > 0 || truncated || text.Length == 0)
        {
            var keep = FilePath + ".unreadable";
            try
            {
                File.Copy(FilePath, keep, overwrite: true);
            }
            catch (IOException)
            {
                // Keeping the copy is a courtesy; the store works without it.
            }

            _log?.Warning($"Settings file {FilePath} was damaged; kept {_values.Count} readable values, the original is saved as {keep}.");
        }
    }
}

using System.Globalization;
using Raylib_cs;

namespace Stomp.Desktop.Platform;

/// <summary>Saves what is on the screen as a PNG (before the frame is shown).</summary>
public static class Screenshots
{
    /// <summary>
    /// Reads the drawn frame back and writes it to <paramref name="path"/>, making its folder;
    /// returns the full path, or null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static string? Save(string path, out string? problem)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return null;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // What raylib says about a failed write is the reason of this one warning, not lines of its own.
            using var said = RaylibLog.Capture();
            var saved = Raylib.ExportImage(image, full);
            problem = saved ? null : said.Lines.Count > 0 ? "the picture could not be written (" + string.Join("; ", said.Lines) + ")" : "the picture could not be written";
            return saved ? full : null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A new file name in the user's pictures folder (XDG), or in the game's data folder when there is none.</summary>
    /// <exception cref="IOException">The user's folder settings could not be read.</exception>
    public static string NextUserPath()
    {
        var folder = PicturesFolder() ?? Path.Combine(DataFolder(), "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"stomp-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"stomp-{stamp}-{n}.png");
        }

        return path;
    }

    private static string? PicturesFolder()
    {
        var fromEnv = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv) && Directory.Exists(fromEnv))
        {
            return fromEnv;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var dirsFile = Path.Combine(string.IsNullOrWhiteSpace(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        if (File.Exists(dirsFile))
        {
            foreach (var line in File.ReadLines(dirsFile))
            {
                if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                {
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (Directory.Exists(value))
                    {
                        return value;
                    }
                }
            }
        }

        var pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : null;
    }

    private static string DataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(data, "stomp");
    }
}

using System.Globalization;
using Raylib_cs;
using Stomp.Desktop.Automation;

namespace Stomp.Desktop.Platform;

/// <summary>Saves what is on the screen as a PNG (before the frame is shown).</summary>
public static class Screenshots
{
    /// <summary>
    /// Reads the drawn frame back, encodes it as a PNG in memory and writes it to
    /// <paramref name="path"/> (making its folder) through <see cref="OutputFile"/>: a write that
    /// fails (a full disk) leaves no file behind, and an older picture at that path is kept. Returns
    /// the full path, or null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static string? Save(string path, out string? problem)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = ex.Message;
            return null;
        }

        var png = EncodeScreen();
        if (png is null)
        {
            problem = "the picture could not be encoded";
            return null;
        }

        problem = OutputFile.TryWrite(full, png);
        return problem is null ? full : null;
    }

    /// <summary>The frame drawn so far, as the bytes of a PNG file; null when raylib could not encode it.</summary>
    private static unsafe byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // What raylib may say about an encoding that failed belongs to this one failure, not lines of its own.
            using var said = RaylibLog.Capture();
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null)
                {
                    return null;
                }

                try
                {
                    return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
                }
                finally
                {
                    Raylib.MemFree(data);
                }
            }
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

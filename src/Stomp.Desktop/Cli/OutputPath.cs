namespace Stomp.Desktop.Cli;

/// <summary>
/// Checks a file the program will write (a report, a recording, a screenshot) before the run
/// starts, so that a path that can never work is refused in one line instead of failing after
/// the whole run. Nothing is left behind: no folder is made, the file itself is not touched.
/// </summary>
public static class OutputPath
{
    /// <summary>Null when a file can be written at <paramref name="path"/>, else what stands in the way.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        if (Path.EndsInDirectorySeparator(path))
        {
            return "it names a folder, not a file";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }

        if (LengthProblem(full) is { } tooLong)
        {
            return tooLong;
        }

        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        if (File.Exists(full))
        {
            return OpenProblem(full);
        }

        // The nearest folder that is there must be a folder the program can write in.
        var parent = Path.GetDirectoryName(full);
        while (parent is not null && !Directory.Exists(parent))
        {
            if (File.Exists(parent))
            {
                return $"{parent} is a file, not a folder";
            }

            parent = Path.GetDirectoryName(parent);
        }

        return parent is null ? "it has no folder to go in" : WriteInProblem(parent);
    }

    /// <summary>The longest file name (in bytes of UTF-8) Linux file systems take.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The longest path (in bytes of UTF-8, without its closing NUL) the system takes (PATH_MAX less one).</summary>
    public const int MaxPathBytes = 4095;

    /// <summary>
    /// A screenshot is always a PNG: a path that does not end in ".png" (any case) is refused, as
    /// the program would otherwise write something else than its name says, or a name without a
    /// kind. Null when it is fine.
    /// </summary>
    public static string? PictureProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var extension = Path.GetExtension(path);
        if (extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        return extension.Length == 0
            ? "a screenshot is a PNG picture, and the name has no extension: give one ending in .png"
            : $"a screenshot is a PNG picture, not '{extension}': give a name ending in .png";
    }

    /// <summary>A name or a path longer than the system takes: known before the run, where creating the file would fail only at its end.</summary>
    private static string? LengthProblem(string full)
    {
        var pathBytes = System.Text.Encoding.UTF8.GetByteCount(full);
        if (pathBytes > MaxPathBytes)
        {
            return $"the path is {pathBytes} bytes long, more than the {MaxPathBytes} a path may have";
        }

        foreach (var name in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var bytes = System.Text.Encoding.UTF8.GetByteCount(name);
            if (bytes > MaxNameBytes)
            {
                var shown = name.Length > 24 ? name[..24] + "..." : name;
                return $"the name '{shown}' is {bytes} bytes long, more than the {MaxNameBytes} a file name may have";
            }
        }

        return null;
    }

    /// <summary>Whether the file opens for writing, without changing it (a device such as /dev/full opens too, and fails later).</summary>
    private static string? OpenProblem(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be written ({ex.Message})";
        }
    }

    /// <summary>
    /// Whether a file can be made in the folder: tried with a file of its own that is gone again
    /// at once, as permission bits alone do not tell (root, read-only mounts, access lists).
    /// </summary>
    private static string? WriteInProblem(string folder)
    {
        var probe = Path.Combine(folder, $".stomp-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in {folder} ({ex.Message})";
        }
    }
}

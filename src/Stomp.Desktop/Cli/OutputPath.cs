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

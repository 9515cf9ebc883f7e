using System.Globalization;
using System.Text;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Automation;

/// <summary>
/// Writes one of the program's own files (the report, a screenshot, a recording): the missing
/// folders are made on the way, and when the file still cannot be written the folders made for it
/// are removed again, so a failed write leaves nothing behind but its reason. A whole file is
/// written to a temporary file beside it, flushed, and renamed over the old one: a full disk
/// leaves neither an empty file nor a cut-off one, and an older file at that path stays as it was.
/// A path that is a link is written through to the link's target (the link stays); a device or a
/// pipe (/dev/full, /dev/stdout) is written into directly, as it cannot be replaced.
/// </summary>
public static class OutputFile
{
    /// <summary>Room for many frames of a recording, so that a frame goes to the file in one write.</summary>
    private const int WriterBufferChars = 64 * 1024;

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> as UTF-8; null when it worked, else why not.</summary>
    public static string? TryWrite(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryWrite(path, new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all; null when it worked, else why not.</summary>
    public static string? TryWrite(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var made = new List<string>();
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (PlainFile.Inspect(full).Kind is not (PlainFile.Kind.Missing or PlainFile.Kind.Regular))
            {
                WriteInto(full, bytes);
                return null;
            }

            var target = FinalTarget(full);

            MakeFolders(target, made);
            temp = TempPathBeside(target);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            KeepPermissions(target, temp);
            File.Move(temp, target, overwrite: true);
            temp = null;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }

            RemoveFolders(made);
            return ex.Message;
        }
    }

    /// <summary>Opens <paramref name="path"/> for writing as it goes (a recording), making its missing folders; null when it worked, else why not.</summary>
    public static string? TryCreate(string path, out StreamWriter? writer)
    {
        writer = null;
        var made = new List<string>();
        try
        {
            var full = Path.GetFullPath(path);
            MakeFolders(full, made);

            // No buffering under the writer's own: each flush is one write of whole lines to the file.
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            writer = new StreamWriter(file, new UTF8Encoding(false), WriterBufferChars) { NewLine = "\n" };
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RemoveFolders(made);
            return ex.Message;
        }
    }

    /// <summary>Where a path leads once its links are followed (itself when it is no link; a dangling link's target too).</summary>
    public static string FinalTarget(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget is null)
        {
            return full;
        }

        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    private static void WriteInto(string device, byte[] bytes)
    {
        using var stream = new FileStream(device, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush();
    }

    /// <summary>A short name of its own in the same folder (the rename must stay on one file system; a long name must not grow past the limit).</summary>
    private static string TempPathBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, string.Create(CultureInfo.InvariantCulture, $".stomp-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp"));

    /// <summary>The new file gets the old one's permission bits (a file made private stays private).</summary>
    private static void KeepPermissions(string target, string temp)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(target))
        {
            File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
        }
    }

    private static void MakeFolders(string full, List<string> made)
    {
        for (var dir = Path.GetDirectoryName(full); dir is not null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
        {
            made.Add(dir);
        }

        for (var i = made.Count - 1; i >= 0; i--)
        {
            Directory.CreateDirectory(made[i]);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary file of ours that cannot go: it is hidden and named as ours.
        }
    }

    private static void RemoveFolders(List<string> made)
    {
        foreach (var dir in made)
        {
            try
            {
                Directory.Delete(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not made after all, or no longer empty: not ours to remove.
            }
        }
    }
}

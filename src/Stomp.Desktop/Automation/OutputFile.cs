namespace Stomp.Desktop.Automation;

/// <summary>
/// Writes one of the program's own files (the report, a recording): the missing folders are made
/// on the way, and when the file still cannot be written the folders made for it are removed
/// again, so a failed write leaves nothing behind but its reason.
/// </summary>
public static class OutputFile
{
    /// <summary>Room for many frames of a recording, so that a frame goes to the file in one write.</summary>
    private const int WriterBufferChars = 64 * 1024;

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; null when it worked, else why not.</summary>
    public static string? TryWrite(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryCreate(path, out var writer) ?? WriteAll(writer!, text);
    }

    /// <summary>Opens <paramref name="path"/> for writing, making its missing folders; null when it worked, else why not.</summary>
    public static string? TryCreate(string path, out StreamWriter? writer)
    {
        writer = null;
        var made = new List<string>();
        try
        {
            var full = Path.GetFullPath(path);
            for (var dir = Path.GetDirectoryName(full); dir is not null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            {
                made.Add(dir);
            }

            for (var i = made.Count - 1; i >= 0; i--)
            {
                Directory.CreateDirectory(made[i]);
            }

            // No buffering under the writer's own: each flush is one write of whole lines to the file.
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            writer = new StreamWriter(file, new System.Text.UTF8Encoding(false), WriterBufferChars) { NewLine = "\n" };
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RemoveFolders(made);
            return ex.Message;
        }
    }

    private static string? WriteAll(StreamWriter writer, string text)
    {
        try
        {
            using (writer)
            {
                writer.Write(text);
                writer.Flush();
            }

            return null;
        }
        catch (IOException ex)
        {
            return ex.Message;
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

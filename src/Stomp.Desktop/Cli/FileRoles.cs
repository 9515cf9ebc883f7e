using Stomp.Engine.Platform;

namespace Stomp.Desktop.Cli;

/// <summary>
/// Finds two options of the command line that name one file: the same path written two ways
/// (relative and full, "a/../b"), a link and its target, two hard links of one file, or two new
/// files at one place. A recording and a report in one file would keep only one of them, and a
/// report over the replayed file would write over the input.
/// </summary>
public static class FileRoles
{
    public sealed record Conflict(string First, string Second, string Path);

    /// <summary>The first two options that name the same file, or null; options without a path are passed over.</summary>
    public static Conflict? Clash(IReadOnlyList<(string Option, string? Path)> roles)
    {
        ArgumentNullException.ThrowIfNull(roles);
        var seen = new List<(string Option, string Key)>();
        foreach (var (option, path) in roles)
        {
            if (string.IsNullOrEmpty(path) || Key(path) is not { } key)
            {
                continue;
            }

            foreach (var (otherOption, otherKey) in seen)
            {
                if (otherKey == key)
                {
                    return new Conflict(otherOption, option, path);
                }
            }

            seen.Add((option, key));
        }

        return null;
    }

    /// <summary>
    /// What tells the file apart: a file that is there by its device and inode (so links and hard
    /// links meet), one that is not yet by the nearest folder that is there and the rest of its path.
    /// </summary>
    private static string? Key(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var rest = string.Empty;
        for (var at = full; at is not null; at = Path.GetDirectoryName(at))
        {
            var (kind, _, id) = PlainFile.Inspect(at);
            if (kind != PlainFile.Kind.Missing)
            {
                var here = id is { } known ? $"{known.Device}:{known.Inode}" : Resolved(at);
                return rest.Length == 0 ? here : here + "/" + rest;
            }

            var name = Path.GetFileName(at);
            rest = rest.Length == 0 ? name : name + "/" + rest;
        }

        return full;
    }

    /// <summary>Where a link leads in the end, where no identity can be had.</summary>
    private static string Resolved(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }
}

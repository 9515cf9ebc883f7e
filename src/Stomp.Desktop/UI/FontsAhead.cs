using Stomp.Desktop.Platform;

namespace Stomp.Desktop.UI;

/// <summary>
/// The UI's font files with the labels' (bold) face already being rasterized at every atlas size
/// on the thread pool. Made as soon as the files are known, while the window still opens: the
/// window's thread then only uploads the atlases (<see cref="FontSet"/>), the first one before
/// the first frame. Rasterizing needs no GL context.
/// </summary>
public sealed class FontsAhead
{
    private FontsAhead(FontFiles files, GlyphSets sets, Task<PackedAtlas?>?[]? bold)
    {
        Files = files;
        Sets = sets;
        Bold = bold;
    }

    public FontFiles Files { get; }

    internal GlyphSets Sets { get; }

    /// <summary>The bold face's atlases being rasterized, smallest size first; null when there is no bold file.</summary>
    internal Task<PackedAtlas?>?[]? Bold { get; }

    /// <summary>Starts rasterizing the bold face of <paramref name="files"/> (returns at once).</summary>
    public static FontsAhead Start(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var sets = FontSet.Sets();
        return new FontsAhead(files, sets, FontSet.Face.PackAll(files.Bold, sets.First));
    }
}

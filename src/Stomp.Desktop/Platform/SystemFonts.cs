namespace Stomp.Desktop.Platform;

/// <summary>The font files for the UI's bold and regular faces, and where they were found (or why none was).</summary>
public sealed record FontFiles(string? Bold, string? Regular, string Source)
{
    public bool Found => Bold is not null;
}

/// <summary>Asks the desktop's font configuration for the file that best matches a pattern.</summary>
public interface IFontConfig
{
    /// <summary>
    /// False when the font configuration cannot be asked (not installed, no answer); true with the
    /// matching file otherwise, an empty string when it knows no font at all.
    /// </summary>
    bool TryMatch(string pattern, out string file);
}

/// <summary>
/// Finds the UI's sans-serif font as desktop programs do: fontconfig's best match for a bold and
/// a regular sans-serif face, whichever family the machine has. Only TrueType and OpenType files
/// are taken (raylib rasterizes no bitmap fonts and no font collections). When one of the two
/// faces is missing the other stands in for it. Without fontconfig, a few common install paths
/// are tried; when fontconfig answers that there is no usable font, its answer holds.
/// </summary>
public static class SystemFonts
{
    public const string BoldPattern = "sans-serif:weight=bold";
    public const string RegularPattern = "sans-serif";

    /// <summary>Where the common sans-serif families are installed (Debian, Fedora, Arch), bold first.</summary>
    public static readonly IReadOnlyList<(string Bold, string Regular)> KnownPaths =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf"),
    ];

    public static FontFiles Find(IFontConfig fontConfig, Func<string, bool>? exists = null)
    {
        ArgumentNullException.ThrowIfNull(fontConfig);
        exists ??= File.Exists;
        if (fontConfig.TryMatch(BoldPattern, out var bold))
        {
            fontConfig.TryMatch(RegularPattern, out var regular);
            var b = Usable(bold, exists);
            var r = Usable(regular, exists);
            if (b is null && r is null)
            {
                var answer = string.IsNullOrWhiteSpace(bold) ? "no font at all" : $"only {bold.Trim()}";
                return new FontFiles(null, null, $"fontconfig knows no TrueType or OpenType sans-serif font ({answer})");
            }

            return new FontFiles(b ?? r, r ?? b, "fontconfig");
        }

        foreach (var (knownBold, knownRegular) in KnownPaths)
        {
            var b = Usable(knownBold, exists);
            var r = Usable(knownRegular, exists);
            if (b is not null || r is not null)
            {
                return new FontFiles(b ?? r, r ?? b, "a known path (no fontconfig)");
            }
        }

        return new FontFiles(null, null, "no fontconfig (fc-match) and no font at the usual paths");
    }

    private static string? Usable(string? file, Func<string, bool> exists)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            return null;
        }

        var path = file.Trim();
        var scalable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        return scalable && Path.IsPathRooted(path) && exists(path) ? path : null;
    }
}

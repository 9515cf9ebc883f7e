namespace Stomp.Desktop.Diagnostics;

/// <summary>
/// For profiling the frame: STOMP_DRAW_OFF="shadows,text" leaves those kinds of drawing out,
/// so a replay timed with and without one shows what it costs. Read once at start-up.
/// Kinds: background, sprites, opaque, shadows, transparent, particles, images, text, ui.
/// </summary>
public static class DrawSwitches
{
    private static readonly string Off = "," + (Environment.GetEnvironmentVariable("STOMP_DRAW_OFF") ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal) + ",";

    public static readonly bool Background = On("background");
    public static readonly bool Sprites = On("sprites");
    public static readonly bool Opaque = On("opaque");
    public static readonly bool Shadows = On("shadows");
    public static readonly bool Transparent = On("transparent");
    public static readonly bool Particles = On("particles");
    public static readonly bool Images = On("images");
    public static readonly bool Text = On("text");
    public static readonly bool Ui = On("ui");

    private static bool On(string kind) => !Off.Contains("," + kind + ",", StringComparison.OrdinalIgnoreCase);
}

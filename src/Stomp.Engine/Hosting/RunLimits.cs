namespace Stomp.Engine.Hosting;

/// <summary>
/// The bounds every run keeps, whichever way they are given (the command line or an input
/// file): how many frames a run may last and how large a window and the game's screen may be.
/// </summary>
public static class RunLimits
{
    /// <summary>A billion frames: more than six months at 60 frames a second, far below where frame arithmetic could overflow.</summary>
    public const long MaxFrames = 1_000_000_000;

    public const int MinScreenSize = 64;

    public const int MaxScreenSize = 16384;

    /// <summary>
    /// The smallest screen the game may be given: a window shrunk below <see cref="MinScreenSize"/>
    /// (or minimised) still has a view of a pixel or more, and a recording of it must replay.
    /// </summary>
    public const int MinViewSize = 1;

    public static bool IsFrameCount(long frames) => frames is >= 0 and <= MaxFrames;

    public static bool IsScreenSize(long width, long height) =>
        width is >= MinScreenSize and <= MaxScreenSize && height is >= MinScreenSize and <= MaxScreenSize;

    /// <summary>A size the game may be given as its screen (a "size" line of an input file).</summary>
    public static bool IsViewSize(long width, long height) =>
        width is >= MinViewSize and <= MaxScreenSize && height is >= MinViewSize and <= MaxScreenSize;

    /// <summary>The size the game is given for a view of <paramref name="width"/> by <paramref name="height"/>: held within <see cref="IsViewSize"/>.</summary>
    public static (int Width, int Height) ClampView(int width, int height) =>
        (Math.Clamp(width, MinViewSize, MaxScreenSize), Math.Clamp(height, MinViewSize, MaxScreenSize));
}

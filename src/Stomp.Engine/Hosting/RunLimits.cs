namespace Stomp.Engine.Hosting;

/// <summary>
/// The bounds every run keeps, whichever way they are given (the command line or an input
/// file): how many frames a run may last and how large a screen may be.
/// </summary>
public static class RunLimits
{
    /// <summary>A billion frames: more than six months at 60 frames a second, far below where frame arithmetic could overflow.</summary>
    public const long MaxFrames = 1_000_000_000;

    public const int MinScreenSize = 64;

    public const int MaxScreenSize = 16384;

    public static bool IsFrameCount(long frames) => frames is >= 0 and <= MaxFrames;

    public static bool IsScreenSize(long width, long height) =>
        width is >= MinScreenSize and <= MaxScreenSize && height is >= MinScreenSize and <= MaxScreenSize;
}

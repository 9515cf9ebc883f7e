namespace Stomp.Game.Content.Belt;

/// <summary>
/// Where the belt lies. It runs along world x: items come from +x (upstream, far from the
/// camera) towards the leg at x = 0 and on towards the camera at -x. Its top is at y = 0.
/// </summary>
public static class BeltLayout
{
    public const float Width = 2.4f;

    /// <summary>Belt ends: past the camera downstream, past the far edge of the view upstream.</summary>
    public const float DownstreamEnd = -9f;
    public const float UpstreamEnd = 26f;

    public const float Thickness = 0.3f;

    public const float RailHeight = 0.22f;
    public const float RailWidth = 0.16f;

    /// <summary>Belt speed set on the game state, in units per second.</summary>
    public const float Speed = 2.5f;

    /// <summary>How fast the belt's stripes scroll per unit of belt travel (texture repeats per unit).</summary>
    public const float StripesPerUnit = 0.5f;

    public static float Length => UpstreamEnd - DownstreamEnd;

    public static float CentreX => (UpstreamEnd + DownstreamEnd) / 2;
}

using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Game.Content.Debug;

/// <summary>
/// Look and layout of the debug overlay at the 540 × 960 reference screen (pixels, y down):
/// small, in the corners beside the belt, clear of the HUD and of the play field's centre.
/// </summary>
public static class DebugStyle
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>The panels and toggles draw over the game's HUD.</summary>
    public const int PanelSortingOrder = 900;
    public const int TogglesSortingOrder = 901;

    /// <summary>Centre of a floating panel until the player drags one: the bottom-left corner, beside the belt.</summary>
    public static readonly Vector3 DefaultPosition = new(82, 866, 0);

    public static readonly Vector2 BaseSize = new(152, 152);
    public static readonly Vector2 FpsOnlySize = new(100, 30);

    // The two panel toggles, stacked in the top-left corner left of the progress bar.
    public static readonly Vector2 TogglesPosition = new(6, 14);
    public static readonly Vector2 ToggleSize = new(46, 30);
    public const float ToggleGap = 6f;

    public const float Padding = 6f;
    public const float RowHeight = 20f;
    public const float TextSize = 16f;
    public const float SmallTextSize = 13f;
    public const float ButtonHeight = 28f;

    public static readonly Color Panel = new(0.05f, 0.06f, 0.12f, 0.78f);
    public static readonly Color Ink = new(0.82f, 0.86f, 0.95f);
    public static readonly Color Rate = new(0.55f, 1f, 0.55f);
    public static readonly Color Warning = new(1f, 0.82f, 0.3f);
    public static readonly Color Error = new(1f, 0.45f, 0.42f);
    public static readonly Color Button = new(0.24f, 0.28f, 0.42f, 0.95f);
    public static readonly Color CrashButton = new(0.62f, 0.16f, 0.16f, 0.95f);
    public static readonly Color ToggleOff = new(0.05f, 0.06f, 0.12f, 0.6f);
    public static readonly Color ToggleOn = new(0.25f, 0.55f, 0.95f, 0.95f);
    public const float Radius = 8f;
}

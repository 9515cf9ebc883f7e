using System.Numerics;

namespace Stomp.Engine.UI;

/// <summary>The debug console's colours and sizes, in reference pixels of a 540 × 960 canvas.</summary>
internal static class ConsoleStyle
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>Over every canvas of the game.</summary>
    public const int SortingOrder = 10000;

    /// <summary>The console's colours.</summary>
    public static readonly UiPalette Colors = new(
        Panel: new(0.04f, 0.05f, 0.09f, 0.95f),
        Ink: new(0.92f, 0.94f, 1f),
        Dim: new(0.6f, 0.64f, 0.75f),
        Warning: new(1f, 0.82f, 0.3f),
        Error: new(1f, 0.42f, 0.4f),
        Face: new(0.16f, 0.19f, 0.3f),
        Lit: new(0.25f, 0.48f, 0.92f),
        Row: new(0.1f, 0.12f, 0.2f),
        Thumb: new(0.36f, 0.4f, 0.55f));

    public const float Margin = 12f;
    public const float Gap = 4f;
    public const float Radius = 6f;
    public const float TitleHeight = 40f;
    public const float CloseWidth = 96f;
    public const int TabsPerRow = 5;
    public const float TabHeight = 38f;
    public const float FilterHeight = 32f;
    public const float ListRowHeight = 44f;
    public const float BarWidth = 8f;

    public const float TitleSize = 22f;
    public const float TextSize = 16f;
    public const float RowTextSize = 18f;

    /// <summary>A log entry of one line is this tall; each further line adds a line of text.</summary>
    public const float LogLineHeight = 22f;

    public static float TabsTop => Margin + TitleHeight + 2 * Gap;

    public static int TabRows => (DebugConsoleView.TabOrder.Length + TabsPerRow - 1) / TabsPerRow;

    public static float ContentTop => TabsTop + TabRows * (TabHeight + Gap) + 2 * Gap;
}

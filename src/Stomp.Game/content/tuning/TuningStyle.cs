using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Game.Content.Tuning;

/// <summary>
/// Look and layout of the tuning panel at the 540 × 960 reference screen (pixels, y down): a small
/// opening button in the bottom-right corner (clear of the debug panel's bottom-left corner and of
/// the play field's centre) and, when open, a dark card over the game with rows in groups.
/// </summary>
public static class TuningStyle
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>Over the HUD, under the debug overlay's panels and toggles, which it never covers.</summary>
    public const int SortingOrder = 890;

    public static readonly Vector2 OpenerSize = new(96, 44);
    public const float OpenerMargin = 8f;

    /// <summary>The card: this wide, from this far below the screen's top to this far above its bottom.</summary>
    public const float PanelWidth = 520f;
    public const float PanelTop = 96f;

    /// <summary>The card ends above the debug panel's place in the bottom-left corner (its top at 790).</summary>
    public const float PanelBottom = 176f;
    public const float HeaderHeight = 46f;
    public const float Inset = 10f;

    public const float RowHeight = 44f;
    public const float CaptionHeight = 34f;
    public const float RowGap = 6f;
    public const float ThumbWidth = 5f;

    // Cells of a value row: caption, minus button, field, plus button (x and width within the row).
    public const float CaptionX = 0f;
    public const float CaptionWidth = 188f;
    public const float MinusX = 192f;
    public const float StepWidth = 64f;

    /// <summary>Wide enough for a float in its longest default form (-1.2345679E+23) at full size.</summary>
    public const float FieldX = 260f;
    public const float FieldWidth = 172f;
    public const float PlusX = 436f;
    public const float RowWidth = 500f;
    public const float WideButtonWidth = 246f;

    public const float TitleSize = 26f;
    public const float GroupSize = 22f;
    public const float TextSize = 18f;
    public const float ButtonTextSize = 16f;
    public const float HintSize = 15f;

    public const float Radius = 8f;
    public const float PanelRadius = 16f;

    /// <summary>Opaque: nothing of the game or its HUD shows through the rows.</summary>
    public static readonly Color Panel = new(0.05f, 0.06f, 0.12f, 1f);
    public static readonly Color Ink = new(0.9f, 0.92f, 0.97f);
    public static readonly Color Hint = new(0.62f, 0.66f, 0.78f);
    public static readonly Color Group = new(1f, 0.78f, 0.35f);
    public static readonly Color Absent = new(0.55f, 0.57f, 0.65f);
    public static readonly Color Button = new(0.25f, 0.55f, 0.95f, 0.95f);
    public static readonly Color Field = new(0.16f, 0.18f, 0.28f, 1f);
    public static readonly Color FieldInk = Color.White;

    /// <summary>A greyed field stays an opaque, dimmer box: the usual half-transparent tint would leave a dark field on the dark card all but invisible.</summary>
    public static readonly Color FieldDisabledTint = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Color ToggleOff = new(0.16f, 0.18f, 0.28f, 1f);
    public static readonly Color ToggleOn = new(0.16f, 0.74f, 0.44f, 1f);
    public static readonly Color Opener = new(0.05f, 0.06f, 0.12f, 0.75f);
    public static readonly Color Thumb = new(1f, 1f, 1f, 0.35f);
}

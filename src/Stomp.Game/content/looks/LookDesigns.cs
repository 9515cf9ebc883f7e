using System.Collections.Immutable;
using Stomp.Engine.Platform;

namespace Stomp.Game.Content.Looks;

public enum SneakerShape
{
    /// <summary>Flat cupsole, round toe, low collar: the classic court shoe.</summary>
    Court,

    /// <summary>Sleek, tapered toe, heel thicker than the toe, a sweeping side stripe.</summary>
    Runner,

    /// <summary>Tall ankle collar, toe cap, long lacing.</summary>
    HighTop,

    /// <summary>A thick two-tone sole under a chunky upper.</summary>
    Platform,

    /// <summary>Low, laceless, thin sole, checkered vamp.</summary>
    SlipOn,
}

public enum ShortsPattern
{
    SideStripe,
    Hoops,
    Checks,
    Camo,
    Dots,
}

public enum RailFinish
{
    /// <summary>Lit, one colour.</summary>
    Plain,

    /// <summary>Diagonal hazard stripes in the rail colour and the second colour.</summary>
    HazardStripes,

    /// <summary>Unlit: the rail glows in its colour.</summary>
    Neon,

    /// <summary>Wood grain in the rail colour and the second colour.</summary>
    WoodGrain,
}

/// <summary>A soft round shape on a background picture: centre and radius as fractions of the picture's width and height.</summary>
public readonly record struct SoftShape(float X, float Y, float Radius, Color Color, float Alpha);

/// <summary>Everything a designer sets for one look of the play field.</summary>
public sealed record LookDesign(
    string Name,
    Color SkyTop,
    Color SkyMiddle,
    Color SkyBottom,
    ImmutableArray<SoftShape> Shapes,
    int Stars,
    Color RailColor,
    Color RailSecondColor,
    RailFinish RailFinish,
    SneakerShape Sneaker,
    Color Upper,
    Color Accent,
    Color Sole,
    Color Laces,
    ShortsPattern Shorts,
    Color ShortsBase,
    Color ShortsPatternColor,
    Color ShortsTrim);

/// <summary>
/// The scene's own look (index 0, shown until the first colour scheme) and the four colour
/// schemes (1 to 4). Tune colours and shapes here; the assets are generated from these values.
/// </summary>
public static class LookDesigns
{
    public const int SchemeCount = 4;

    public static readonly LookDesign Studio = new(
        "Studio",
        Hex("#7CC6FF"), Hex("#BFE6FF"), Hex("#F1FAFF"),
        [
            new SoftShape(0.18f, 0.16f, 0.22f, Hex("#FFFFFF"), 0.55f),
            new SoftShape(0.82f, 0.30f, 0.16f, Hex("#FFFFFF"), 0.45f),
            new SoftShape(0.60f, 0.08f, 0.12f, Hex("#E3F4FF"), 0.6f),
        ],
        0,
        Hex("#A9B4C0"), Hex("#6E7B88"), RailFinish.Plain,
        SneakerShape.Court, Hex("#FAFAFA"), Hex("#2BB673"), Hex("#F4F1EA"), Hex("#FFFFFF"),
        ShortsPattern.SideStripe, Hex("#23306B"), Hex("#FFFFFF"), Hex("#1A2350"));

    public static readonly LookDesign Sunset = new(
        "Sunset",
        Hex("#FF7E5F"), Hex("#FF9A8B"), Hex("#FFD3A5"),
        [
            new SoftShape(0.70f, 0.22f, 0.26f, Hex("#FFE66D"), 0.75f),
            new SoftShape(0.15f, 0.40f, 0.18f, Hex("#FF5E7E"), 0.35f),
            new SoftShape(0.40f, 0.08f, 0.10f, Hex("#FFFFFF"), 0.35f),
        ],
        0,
        Hex("#FF4F5A"), Hex("#B3202B"), RailFinish.Plain,
        SneakerShape.Runner, Hex("#14B8A6"), Hex("#FF6B4A"), Hex("#FFFFFF"), Hex("#FFF4E0"),
        ShortsPattern.Hoops, Hex("#FF5A5F"), Hex("#FFFFFF"), Hex("#C2303A"));

    public static readonly LookDesign Mint = new(
        "Mint",
        Hex("#2EC4B6"), Hex("#7EE8D5"), Hex("#E0FFF7"),
        [
            new SoftShape(0.20f, 0.26f, 0.14f, Hex("#FFFFFF"), 0.45f),
            new SoftShape(0.78f, 0.14f, 0.09f, Hex("#FFFFFF"), 0.5f),
            new SoftShape(0.62f, 0.40f, 0.20f, Hex("#B9FBC0"), 0.45f),
            new SoftShape(0.35f, 0.06f, 0.07f, Hex("#FFFFFF"), 0.55f),
        ],
        0,
        Hex("#F7F7F2"), Hex("#1FA35B"), RailFinish.HazardStripes,
        SneakerShape.HighTop, Hex("#7B2FF7"), Hex("#FFD23F"), Hex("#FFFFFF"), Hex("#FFD23F"),
        ShortsPattern.Checks, Hex("#1FA35B"), Hex("#F4FFF8"), Hex("#0E6B3A"));

    public static readonly LookDesign Night = new(
        "Night",
        Hex("#0B1026"), Hex("#2B1B5A"), Hex("#6A3FA0"),
        [
            new SoftShape(0.78f, 0.12f, 0.09f, Hex("#FFF6D5"), 0.95f),
            new SoftShape(0.78f, 0.12f, 0.20f, Hex("#9D7BFF"), 0.25f),
            new SoftShape(0.18f, 0.45f, 0.24f, Hex("#FF4FD8"), 0.2f),
        ],
        70,
        Hex("#27F0FF"), Hex("#0A7C8C"), RailFinish.Neon,
        SneakerShape.Platform, Hex("#1D1D27"), Hex("#FF3EA5"), Hex("#F5F5F5"), Hex("#FF3EA5"),
        ShortsPattern.Camo, Hex("#4B2C83"), Hex("#7E57C2"), Hex("#24124A"));

    public static readonly LookDesign Lemon = new(
        "Lemon",
        Hex("#FFD93D"), Hex("#FFEC8B"), Hex("#FFFBEA"),
        [
            new SoftShape(0.25f, 0.12f, 0.15f, Hex("#FFFFFF"), 0.7f),
            new SoftShape(0.36f, 0.14f, 0.12f, Hex("#FFFFFF"), 0.7f),
            new SoftShape(0.80f, 0.32f, 0.13f, Hex("#FFFFFF"), 0.6f),
            new SoftShape(0.10f, 0.50f, 0.18f, Hex("#FFB347"), 0.3f),
        ],
        0,
        Hex("#B9814A"), Hex("#8A5A2B"), RailFinish.WoodGrain,
        SneakerShape.SlipOn, Hex("#E63946"), Hex("#FFFFFF"), Hex("#FFFFFF"), Hex("#1D3557"),
        ShortsPattern.Dots, Hex("#1D3557"), Hex("#FFD93D"), Hex("#14213D"));

    /// <summary>The looks by index: 0 is the scene's own, 1 to 4 are the colour schemes.</summary>
    public static readonly ImmutableArray<LookDesign> All = [Studio, Sunset, Mint, Night, Lemon];

    private static Color Hex(string html)
    {
        return ColorUtil.TryParseHtml(html, out var c) ? c : throw new FormatException("Not an HTML colour: " + html);
    }
}

/// <summary>
/// Where the worn pieces sit on the leg (world units), matching the leg rig's bones: the sneaker
/// on the ankle (toe towards +x, heel and toe at <see cref="SneakerHeel"/> and <see cref="SneakerToe"/>
/// along x, the sole's bottom at <see cref="SoleBottom"/>), the shorts on the thigh from
/// <see cref="ShortsTop"/> down, around the thigh's axis (x = z = 0).
/// </summary>
public static class WearSizes
{
    public const float SneakerHeel = -0.48f;

    public const float SneakerToe = 0.86f;

    /// <summary>Half the sneaker's widest breadth.</summary>
    public const float SneakerHalfWidth = 0.28f;

    /// <summary>Height of the sole's bottom below the ankle.</summary>
    public const float SoleBottom = -0.22f;

    public const float ShortsTop = 0.1f;

    public const float ShortsLength = 1.75f;

    public const float ShortsTopRadius = 0.5f;

    public const float ShortsHemRadius = 0.58f;
}

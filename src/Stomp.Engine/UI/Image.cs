using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Engine.UI;

public enum ImageFill
{
    Simple,
    Horizontal,
}

/// <summary>A coloured or textured rectangle, optionally filled horizontally (from the left) by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    /// <summary>Share of the width drawn with a horizontal fill; values above 1 draw it whole.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The share actually drawn: 0..1 (1 for a simple image; not-a-number counts as 0).</summary>
    public float VisibleFill => Fill == ImageFill.Simple ? 1f : float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);

    /// <summary>The part of <paramref name="full"/> that is drawn, for the fill.</summary>
    public ScreenRect FilledRect(ScreenRect full) => full with { Width = full.Width * VisibleFill };
}

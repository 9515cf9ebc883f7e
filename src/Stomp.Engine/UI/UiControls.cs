using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.Scene;

namespace Stomp.Engine.UI;

/// <summary>The root of a UI tree, drawn over the 3D view and scaled to the screen from a reference size.</summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout was made for; the canvas scales to fit the real screen.</summary>
    public Vector2 ReferenceSize { get; set; } = new(540, 960);

    public int SortingOrder { get; set; }
}

/// <summary>
/// A rectangle laid out inside its parent rectangle: anchors (0..1 of the parent), pivot,
/// anchored position and size, in reference pixels (y down).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, in reference pixels (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A text label; supports &lt;color=#RRGGBB&gt;…&lt;/color&gt; tags.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RichText { get; set; } = true;

    /// <summary>Draws a dark outline for contrast over the scene.</summary>
    public bool Outline { get; set; } = true;

    public Text() => RaycastTarget = false;
}

public enum ImageFill
{
    Simple,
    Horizontal,
}

/// <summary>A coloured or textured rectangle, optionally filled horizontally by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    /// <summary>Share of the width drawn with a horizontal fill; values above 1 draw it whole.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }
}

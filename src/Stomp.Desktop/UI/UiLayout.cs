using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;

namespace Stomp.Desktop.UI;

/// <summary>
/// Where rectangle transforms land on the screen. A canvas scales its reference size to fit the
/// window (the smaller of the two ratios) and spans the whole window in reference units, so
/// anchored elements stay at the window's edges. Units here are reference pixels, y down.
/// </summary>
public static class UiLayout
{
    public static float CanvasScale(Vector2 referenceSize, int windowWidth, int windowHeight)
    {
        var rw = referenceSize.X > 0 ? referenceSize.X : 540f;
        var rh = referenceSize.Y > 0 ? referenceSize.Y : 960f;
        return MathF.Max(0.01f, MathF.Min(windowWidth / rw, windowHeight / rh));
    }

    /// <summary>The canvas's own rectangle in reference units.</summary>
    public static ScreenRect CanvasRect(float scale, int windowWidth, int windowHeight) =>
        new(0, 0, windowWidth / scale, windowHeight / scale);

    /// <summary>The rectangle of <paramref name="rt"/> inside its parent's rectangle, before any scale of its transform.</summary>
    public static ScreenRect Place(RectTransform rt, ScreenRect parent)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var ax0 = parent.X + rt.AnchorMin.X * parent.Width;
        var ax1 = parent.X + rt.AnchorMax.X * parent.Width;
        var ay0 = parent.Y + rt.AnchorMin.Y * parent.Height;
        var ay1 = parent.Y + rt.AnchorMax.Y * parent.Height;
        var w = ax1 - ax0 + rt.SizeDelta.X;
        var h = ay1 - ay0 + rt.SizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * rt.Pivot.X + rt.AnchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * rt.Pivot.Y + rt.AnchoredPosition.Y;
        return new ScreenRect(px - rt.Pivot.X * w, py - rt.Pivot.Y * h, w, h);
    }

    /// <summary>A rectangle grown or shrunk about a pivot (a transform's scale).</summary>
    public static ScreenRect Scale(ScreenRect r, Vector2 pivot, Vector2 scale)
    {
        var px = r.X + pivot.X * r.Width;
        var py = r.Y + pivot.Y * r.Height;
        var w = r.Width * scale.X;
        var h = r.Height * scale.Y;
        return new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}

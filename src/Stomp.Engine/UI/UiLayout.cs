using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>A rectangle in reference pixels, y down.</summary>
internal readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Size => new(Width, Height);

    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);
}

/// <summary>Maps a UI space to the screen: screen = Offset + Scale * point.</summary>
internal readonly record struct UiSpace(Vector2 Offset, Vector2 Scale)
{
    public Vector2 Apply(Vector2 p) => Offset + Scale * p;

    public Vector2 Invert(Vector2 screen) => new(
        Scale.X != 0 ? (screen.X - Offset.X) / Scale.X : 0f,
        Scale.Y != 0 ? (screen.Y - Offset.Y) / Scale.Y : 0f);

    /// <summary>This space, scaled by <paramref name="k"/> about the point <paramref name="about"/>.</summary>
    public UiSpace ScaledAbout(Vector2 about, Vector2 k) => new(Apply(about - k * about), Scale * k);

    public ScreenRect Apply(UiRect r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.X + r.Width, r.Y + r.Height));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

/// <summary>A laid-out node: its rectangle and the space that maps it (and its children) to the screen.</summary>
internal readonly record struct UiNode(UiRect Rect, UiSpace Space)
{
    public ScreenRect ScreenRect => Space.Apply(Rect);
}

/// <summary>Rectangle layout of the UI tree, computed on demand from the canvas down (no caching, no allocation).</summary>
internal static class UiLayout
{
    /// <summary>The node of a canvas: the whole screen at the canvas's scale.</summary>
    public static UiNode Root(Canvas canvas)
    {
        var s = canvas.ScaleFactor;
        var size = canvas.Size;
        return new UiNode(new UiRect(0, 0, size.X, size.Y), new UiSpace(Vector2.Zero, new Vector2(s)));
    }

    /// <summary>A screen-sized node for objects that are under no canvas.</summary>
    public static UiNode Screen(SceneObject obj)
    {
        var app = obj.Scene.Runtime.App;
        return new UiNode(new UiRect(0, 0, app.ScreenWidth, app.ScreenHeight), new UiSpace(Vector2.Zero, Vector2.One));
    }

    public static UiNode Resolve(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return Root(canvas);
        }

        return Child(ResolveParent(obj), obj);
    }

    public static UiNode ResolveParent(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? Screen(obj) : Resolve(parent.SceneObject);
    }

    /// <summary>Lays out an object inside its parent's node. Objects without a rectangle fill their parent.</summary>
    public static UiNode Child(in UiNode parent, SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return Root(canvas);
        }

        var rt = obj.GetComponent<RectTransform>();
        if (rt is null)
        {
            return parent;
        }

        var p = parent.Rect;
        var aMin = p.PointAt(rt.AnchorMin);
        var aMax = p.PointAt(rt.AnchorMax);
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
        var topLeft = pivotPoint - size * rt.Pivot;
        var rect = new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
        var scale = obj.Transform.LocalScale;
        var space = scale.X == 1f && scale.Y == 1f ? parent.Space : parent.Space.ScaledAbout(pivotPoint, new Vector2(scale.X, scale.Y));
        return new UiNode(rect, space);
    }

    /// <summary>The point of the parent that the anchored position is measured from.</summary>
    public static Vector2 AnchorReference(in UiRect parent, RectTransform rt)
    {
        var aMin = parent.PointAt(rt.AnchorMin);
        var aMax = parent.PointAt(rt.AnchorMax);
        return aMin + (aMax - aMin) * rt.Pivot;
    }
}

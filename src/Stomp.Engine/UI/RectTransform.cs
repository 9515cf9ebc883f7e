using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent rectangle, in reference pixels with y down:
/// anchors are fractions of the parent (0,0 its top left, 1,1 its bottom right), the pivot a
/// fraction of this rectangle, the anchored position the pivot's offset from the anchors'
/// reference point, the size delta the size beyond the anchors' span. The object's local
/// scale (x, y) scales the rectangle and its children about the pivot. Children draw over
/// their parent, later siblings over earlier ones.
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

    /// <summary>Sets both anchors to one point (a fixed-size rectangle placed relative to that point of the parent).</summary>
    public RectTransform Anchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        return this;
    }

    /// <summary>A fixed-size rectangle whose top-left corner lies <paramref name="topLeft"/> from its parent's top-left corner.</summary>
    public RectTransform Place(Vector2 topLeft, Vector2 size)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = topLeft;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// A band across the parent's width (less <paramref name="left"/> and <paramref name="right"/>),
    /// <paramref name="height"/> tall, its top <paramref name="top"/> below the parent's top.
    /// </summary>
    public RectTransform Band(float top, float height, float left = 0f, float right = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1f, 0f);
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(left, top);
        SizeDelta = new Vector2(-(left + right), height);
        return this;
    }

    /// <summary>
    /// Cell <paramref name="index"/> of <paramref name="count"/> equal cells side by side across the
    /// parent's width, <paramref name="gap"/> apart, <paramref name="height"/> tall at <paramref name="top"/>.
    /// </summary>
    public RectTransform Cell(int index, int count, float gap, float top, float height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        AnchorMin = new Vector2(index / (float)count, 0f);
        AnchorMax = new Vector2((index + 1) / (float)count, 0f);
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(index * gap / count, top);
        SizeDelta = new Vector2(-(count - 1) * gap / count, height);
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, top, right, bottom) in reference pixels.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>The rectangle's size in reference pixels, as laid out in its parent.</summary>
    public Vector2 Size => UiLayout.Resolve(SceneObject).Rect.Size;

    /// <summary>The rectangle on the screen, in pixels (origin top left, y down).</summary>
    public ScreenRect ScreenRect => UiLayout.Resolve(SceneObject).ScreenRect;

    /// <summary>
    /// The pivot's place on the screen in pixels (z is kept for the caller). Setting it moves
    /// the rectangle so that its pivot lies there, by changing the anchored position.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            var node = UiLayout.Resolve(SceneObject);
            var p = node.Space.Apply(node.Rect.PointAt(Pivot));
            return new Vector3(p, Transform.LocalPosition.Z);
        }
        set
        {
            var parent = UiLayout.ResolveParent(SceneObject);
            var local = parent.Space.Invert(new Vector2(value.X, value.Y));
            AnchoredPosition = local - UiLayout.AnchorReference(parent.Rect, this);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z)
            {
                Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            }
        }
    }

    public int SiblingIndex
    {
        get => Transform.SiblingIndex;
        set => Transform.SetSiblingIndex(value);
    }

    /// <summary>Moves the rectangle first among its siblings, so it draws beneath them.</summary>
    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>Moves the rectangle last among its siblings, so it draws over them.</summary>
    public void SetAsLastSibling() => Transform.SetAsLastSibling();
}

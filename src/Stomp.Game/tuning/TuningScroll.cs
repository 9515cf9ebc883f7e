using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Tuning;

/// <summary>
/// Scrolls the tuning panel's rows inside their view: a drag over the view (also one that starts
/// on a button or field) moves them, as do the Up and Down keys while the panel is open. Only
/// the rows that lie wholly inside the view are shown, so nothing spills over the panel's edges.
/// A thumb at the view's right edge shows where the view is.
/// </summary>
public sealed class TuningScroll : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>How far a key press scrolls, in reference pixels.</summary>
    public const float KeyStep = 50f;

    /// <summary>One row of the content: its object and its place from the content's top, in reference pixels.</summary>
    internal readonly record struct Row(SceneObject Object, float Top, float Height);

    internal RectTransform content = null!;
    internal Canvas canvas = null!;
    internal RectTransform? thumb;
    internal readonly List<Row> rows = new();
    internal float contentHeight;

    private float _laidOutFor = -1f;

    /// <summary>How far the rows are scrolled up, in reference pixels: 0 at the top.</summary>
    public float Offset { get; private set; }

    public float ViewHeight => GetComponent<RectTransform>()!.Size.Y;

    public float MaxOffset => MathF.Max(0f, contentHeight - ViewHeight);

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        var scale = canvas.ScaleFactor;
        if (scale > 0)
        {
            ScrollTo(Offset - e.Delta.Y / scale);
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -Offset);
        _laidOutFor = ViewHeight;
        ShowRows(_laidOutFor);
    }

    protected override void OnEnabled() => ScrollTo(Offset);

    protected override void OnFrame()
    {
        if (ViewHeight != _laidOutFor)
        {
            ScrollTo(Offset); // the window changed size
        }

        if (Runtime.DebugConsole.IsOpen || !Runtime.DeveloperTools.Shown)
        {
            return; // the console scrolls with the same keys; hidden, the panel takes none
        }

        if (Input.GetKeyDown(Key.Down))
        {
            ScrollTo(Offset + KeyStep);
        }

        if (Input.GetKeyDown(Key.Up))
        {
            ScrollTo(Offset - KeyStep);
        }
    }

    private void ShowRows(float view)
    {
        const float slack = 0.5f;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var top = row.Top - Offset;
            var visible = top >= -slack && top + row.Height <= view + slack;
            if (row.Object.ActiveSelf != visible)
            {
                row.Object.SetActive(visible);
            }
        }

        if (thumb is not null)
        {
            var share = contentHeight > 0 ? MathF.Min(1f, view / contentHeight) : 1f;
            thumb.SceneObject.SetActive(share < 1f);
            thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, view * share);
            thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, contentHeight > 0 ? Offset * view / contentHeight : 0f);
        }
    }
}

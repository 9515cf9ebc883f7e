using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// A view onto a taller content: the object's rectangle is the view (it clips what it holds,
/// with a <see cref="RectMask"/>), <see cref="Content"/> the rectangle that moves inside it.
/// A drag over the view, also one that starts on a button inside it, moves the content with
/// the pointer (the button is released unclicked); <see cref="ScrollTo"/> and
/// <see cref="ScrollBy"/> move it from code. The offset never runs past either end. With
/// <see cref="FollowEnd"/>, a view scrolled to the end stays there while the content grows, and
/// a content shorter than the view lies at its bottom (a log, newest line at the bottom).
/// An optional <see cref="ScrollBar"/> shows where the view is.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IDragHandler, ISelfLayout
{
    private const float EndSlack = 0.5f;

    private RectTransform? _content;
    private float _contentHeight;
    private float _laidOutView = -1f;
    private bool _atEnd = true;

    public ScrollView() => OnScrolled = new UiEvent<float>(this);

    /// <summary>Raised with the new offset whenever it changes.</summary>
    public UiEvent<float> OnScrolled { get; }

    /// <summary>The moving rectangle: a band across the view, <see cref="ContentHeight"/> tall, placed at minus <see cref="Offset"/>.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            Apply();
        }
    }

    public ScrollBar? Bar { get; set; }

    /// <summary>Whether a view scrolled to the end stays at the end when the content grows (a log).</summary>
    public bool FollowEnd { get; set; }

    /// <summary>How far the content is scrolled up, in reference pixels: 0 shows its top.</summary>
    public float Offset { get; private set; }

    /// <summary>The content's height in reference pixels.</summary>
    public float ContentHeight
    {
        get => _contentHeight;
        set
        {
            if (_contentHeight == value)
            {
                return;
            }

            _contentHeight = MathF.Max(0f, value);
            ScrollTo(FollowEnd && _atEnd ? float.MaxValue : Offset);
        }
    }

    /// <summary>The view's height in reference pixels.</summary>
    public float ViewHeight => GetComponent<RectTransform>()?.Size.Y ?? 0f;

    public float MaxOffset => MathF.Max(0f, _contentHeight - ViewHeight);

    public bool IsAtEnd => Offset >= MaxOffset - EndSlack;

    /// <summary>Screen pixels per reference pixel of the view (its canvas scale and any scaling on the way).</summary>
    public float PixelScale
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            var size = rt?.Size.Y ?? 0f;
            return size > 0 ? rt!.ScreenRect.Height / size : 1f;
        }
    }

    public void ScrollTo(float offset)
    {
        var next = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, MaxOffset);
        var changed = next != Offset;
        Offset = next;
        _atEnd = IsAtEnd;
        Apply();
        if (changed && IsAttached)
        {
            Systems.Ui.LayoutChanged();
            OnScrolled.Invoke(next);
        }
    }

    public void ScrollBy(float delta) => ScrollTo(Offset + delta);

    public void ScrollToStart() => ScrollTo(0f);

    public void ScrollToEnd() => ScrollTo(float.MaxValue);

    /// <summary>A press on the view is the view's: the game underneath does not get it.</summary>
    public void OnPointerDown(PointerEvent e)
    {
    }

    /// <summary>The content follows the pointer: dragging down shows what lies above.</summary>
    public void OnDrag(PointerEvent e) => ScrollBy(-e.Delta.Y / PixelScale);

    void ISelfLayout.Layout()
    {
        var view = ViewHeight;
        if (view != _laidOutView)
        {
            // The view changed size (a resize): hold the offset inside the ends, and at the end when following it.
            _laidOutView = view;
            ScrollTo(FollowEnd && _atEnd ? float.MaxValue : Offset);
        }
    }

    internal override void EngineActivate() => Systems.Ui.AddSelfLayout(this);

    internal override void EngineDeactivate() => Systems.Ui.RemoveSelfLayout(this);

    private void Apply()
    {
        if (_content is not null)
        {
            var view = ViewHeight;
            var top = FollowEnd && _contentHeight < view ? view - _contentHeight : -Offset;
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, top);
            _content.SizeDelta = new Vector2(_content.SizeDelta.X, _contentHeight);
        }

        Bar?.Show(Offset, _contentHeight, ViewHeight);
    }
}

/// <summary>
/// The bar beside a <see cref="ScrollView"/>: its object is the track, <see cref="Thumb"/> a
/// rectangle in it whose length is the visible share of the content and whose place is the
/// view's place in it. The bar hides while everything fits. Dragging the thumb scrolls the view.
/// </summary>
public sealed class ScrollBar : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>The shortest thumb, in reference pixels, so that a long content still leaves one to grab.</summary>
    public const float MinThumb = 24f;

    public ScrollView? View { get; set; }

    public RectTransform? Thumb { get; set; }

    /// <summary>Places the thumb for an offset, a content height and a view height (reference pixels).</summary>
    internal void Show(float offset, float content, float view)
    {
        if (Thumb is null || !IsAttached)
        {
            return;
        }

        var fits = content <= view || view <= 0;
        if (SceneObject.ActiveSelf == fits)
        {
            SceneObject.SetActive(!fits);
        }

        if (fits)
        {
            return;
        }

        var track = TrackHeight;
        var length = MathF.Min(track, MathF.Max(MinThumb, track * view / content));
        var travel = track - length;
        var max = content - view;
        Thumb.Band(max > 0 ? travel * offset / max : 0f, length);
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    /// <summary>The thumb follows the pointer along the track.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (View is not { } view || Thumb is null)
        {
            return;
        }

        var travel = TrackHeight - Thumb.SizeDelta.Y;
        if (travel > 0)
        {
            view.ScrollBy(e.Delta.Y / view.PixelScale * view.MaxOffset / travel);
        }
    }

    private float TrackHeight => GetComponent<RectTransform>()?.Size.Y ?? 0f;
}

/// <summary>Puts a <see cref="ScrollView"/> together: the view with its mask, its content and a bar at its right edge.</summary>
public static class ScrollViews
{
    /// <summary>
    /// Makes <paramref name="view"/> (which has its rectangle) a scroll view: a background that
    /// catches the pointer, a content band, and a bar <paramref name="barWidth"/> wide at the right.
    /// </summary>
    public static ScrollView Build(SceneObject view, float barWidth, Platform.Color background, Platform.Color thumb)
    {
        ArgumentNullException.ThrowIfNull(view);
        UiBuild.Face(view, background);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = UiBuild.Rect(view, "Content").Band(0, 0, 0, barWidth);

        var track = UiBuild.Rect(view, "ScrollBar");
        track.AnchorMin = new Vector2(1f, 0f);
        track.Pivot = new Vector2(1f, 0f);
        track.AnchoredPosition = Vector2.Zero;
        track.SizeDelta = new Vector2(barWidth, 0f);
        UiBuild.Face(track.SceneObject, background);
        var bar = track.SceneObject.AddComponent<ScrollBar>();
        var thumbRect = UiBuild.Rect(track.SceneObject, "Thumb").Band(0, 0);
        UiBuild.Face(thumbRect.SceneObject, thumb, barWidth / 2f).RaycastTarget = false;

        bar.View = scroll;
        bar.Thumb = thumbRect;
        scroll.Bar = bar;
        scroll.Content = content;
        return scroll;
    }
}

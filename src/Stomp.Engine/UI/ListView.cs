using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>What a <see cref="ListView"/> shows: how many items, how tall each is, and how a row shows one.</summary>
public interface IListAdapter
{
    int Count { get; }

    /// <summary>Changes whenever the items, or how tall they are, change; the list then measures and binds again.</summary>
    int Version { get; }

    /// <summary>The height of item <paramref name="index"/> in reference pixels, for rows <paramref name="width"/> wide at <paramref name="pixelScale"/> screen pixels per reference pixel.</summary>
    float RowHeight(int index, float width, float pixelScale);

    /// <summary>Makes one more row object under <paramref name="content"/>; the list places it and reuses it for any item.</summary>
    SceneObject CreateRow(SceneObject content);

    /// <summary>Shows item <paramref name="index"/> in a row made by <see cref="CreateRow"/>.</summary>
    void BindRow(SceneObject row, int index);
}

/// <summary>
/// A scrolling list of many items of their own heights, drawn with only as many row objects as
/// the view shows at once: at each layout the rows are placed for the scroll offset and bound
/// to the items they now show (a row is bound again only when its item or the items change).
/// It sits on the object of a <see cref="ScrollView"/>. A drag scrolls it, and a press on a
/// row's button that does not move clicks it.
/// </summary>
public sealed class ListView : Component, ISelfLayout
{
    private readonly List<SceneObject> _rows = new();
    private readonly List<int> _boundIndex = new();
    private float[] _tops = new float[16];
    private int _measuredVersion = int.MinValue;
    private int _measuredCount = -1;
    private float _measuredWidth = -1f;
    private float _measuredScale = -1f;
    private int _boundVersion = int.MinValue;

    public IListAdapter? Adapter { get; set; }

    public ScrollView? Scroll => GetComponent<ScrollView>();

    /// <summary>The first item shown (partly or wholly), as of the last layout; 0 when there is none.</summary>
    public int FirstShown { get; private set; }

    /// <summary>How many items were shown at the last layout.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The top of item <paramref name="index"/> in the content, in reference pixels (as of the last layout).</summary>
    public float RowTop(int index) => _tops[index];

    public float RowBottom(int index) => _tops[index + 1];

    /// <summary>The row object showing item <paramref name="index"/>, or null when it is not shown.</summary>
    public SceneObject? RowOf(int index)
    {
        var k = index - FirstShown;
        return k >= 0 && k < ShownCount ? _rows[k] : null;
    }

    /// <summary>Scrolls so that item <paramref name="index"/> is wholly in view, moving as little as it can.</summary>
    public void ScrollToItem(int index)
    {
        if (Scroll is not { } scroll || index < 0 || index >= _measuredCount)
        {
            return;
        }

        var top = _tops[index];
        var bottom = _tops[index + 1];
        if (top < scroll.Offset)
        {
            scroll.ScrollTo(top);
        }
        else if (bottom > scroll.Offset + scroll.ViewHeight)
        {
            scroll.ScrollTo(bottom - scroll.ViewHeight);
        }
    }

    void ISelfLayout.Layout()
    {
        if (Adapter is not { } adapter || Scroll is not { } scroll || scroll.Content is not { } content)
        {
            return;
        }

        Measure(adapter, scroll, content);
        var count = _measuredCount;
        var offset = scroll.Offset;
        var bottom = offset + scroll.ViewHeight;
        var first = FirstAt(offset, count);
        var shown = 0;
        for (var i = first; i < count && _tops[i] < bottom; i++)
        {
            if (shown == _rows.Count)
            {
                _rows.Add(adapter.CreateRow(content.SceneObject));
                _boundIndex.Add(-1);
            }

            var row = _rows[shown];
            if (!row.ActiveSelf)
            {
                row.SetActive(true);
            }

            row.GetComponent<RectTransform>()?.Band(_tops[i], _tops[i + 1] - _tops[i]);
            if (_boundIndex[shown] != i || _boundVersion != adapter.Version)
            {
                _boundIndex[shown] = i;
                adapter.BindRow(row, i);
            }

            shown++;
        }

        for (var k = shown; k < _rows.Count; k++)
        {
            _boundIndex[k] = -1;
            if (_rows[k].ActiveSelf)
            {
                _rows[k].SetActive(false);
            }
        }

        _boundVersion = adapter.Version;
        FirstShown = shown > 0 ? first : 0;
        ShownCount = shown;
    }

    internal override void EngineActivate() => Systems.Ui.AddSelfLayout(this);

    internal override void EngineDeactivate() => Systems.Ui.RemoveSelfLayout(this);

    /// <summary>Works out every item's top when the items, their width or the scale changed.</summary>
    private void Measure(IListAdapter adapter, ScrollView scroll, RectTransform content)
    {
        var width = content.Size.X;
        var scale = scroll.PixelScale;
        var count = adapter.Count;
        if (adapter.Version == _measuredVersion && count == _measuredCount && width == _measuredWidth && scale == _measuredScale)
        {
            return;
        }

        if (_tops.Length < count + 1)
        {
            Array.Resize(ref _tops, Math.Max(count + 1, _tops.Length * 2));
        }

        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            _tops[i] = y;
            y += adapter.RowHeight(i, width, scale);
        }

        _tops[count] = y;
        _measuredVersion = adapter.Version;
        _measuredCount = count;
        _measuredWidth = width;
        _measuredScale = scale;
        scroll.ContentHeight = y;
    }

    /// <summary>The item whose span holds <paramref name="offset"/> (binary search over the tops).</summary>
    private int FirstAt(float offset, int count)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_tops[mid] <= offset)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return Math.Max(0, lo);
    }
}

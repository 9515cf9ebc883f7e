using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

/// <summary>
/// A scroll view 300 × 200 at (100, 100) on a 540 × 960 canvas (one reference pixel a screen
/// pixel), holding a list of rows of their own heights, each a button that records its clicks.
/// </summary>
internal sealed class ListFixture : IDisposable
{
    public const float Left = 100f;
    public const float Top = 100f;
    public const float Width = 300f;
    public const float Height = 200f;
    public const float BarWidth = 10f;

    public ListFixture(int count, Func<int, float>? height = null)
    {
        Rows = new FixedRows(count, height ?? (_ => 20f));
        Host = new HeadlessHost();
        Host.Load("list", s =>
        {
            var view = UiFixture.Rect(UiFixture.Canvas(s), "View", Left, Top, Width, Height);
            Scroll = ScrollViews.Build(view, BarWidth, Color.Clear, Color.White);
            List = view.AddComponent<ListView>();
            List.Adapter = Rows;
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public FixedRows Rows { get; }

    public ScrollView Scroll { get; private set; } = null!;

    public ListView List { get; private set; } = null!;

    public void Dispose() => Host.Dispose();

    /// <summary>Presses at (x, y), moves by <paramref name="dy"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(float x, float y, float dy, int steps = 4)
    {
        Host.PointerDown(x, y).Step();
        for (var k = 1; k <= steps; k++)
        {
            Host.PointerMove(x, y + dy * k / steps).Step();
        }

        Host.PointerUp(x, y + dy).Step();
    }

    public void Tap(float x, float y) => Host.PointerDown(x, y).Step().PointerUp(x, y).Step();

    /// <summary>Items of given heights; each row is a button that notes the item it shows when clicked.</summary>
    internal sealed class FixedRows(int count, Func<int, float> height) : IListAdapter
    {
        public int Count { get; set; } = count;

        public int Version { get; set; }

        public int Created { get; private set; }

        public List<int> Clicked { get; } = new();

        public float RowHeight(int index, float width, float pixelScale) => height(index);

        public SceneObject CreateRow(SceneObject content)
        {
            Created++;
            var obj = UiBuild.Rect(content, "Row").SceneObject;
            obj.AddComponent<Image>();
            var shows = obj.AddComponent<Shows>();
            obj.AddComponent<Button>().OnClick.AddListener(() => Clicked.Add(shows.Index));
            return obj;
        }

        public void BindRow(SceneObject row, int index) => row.GetComponent<Shows>()!.Index = index;
    }

    internal sealed class Shows : Component
    {
        public int Index { get; set; }
    }
}

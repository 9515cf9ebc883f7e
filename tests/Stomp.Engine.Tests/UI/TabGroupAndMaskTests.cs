using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class TabGroupAndMaskTests
{
    /// <summary>Three tabs side by side at the top; the second and third share a page.</summary>
    private sealed class Tabs : IDisposable
    {
        public Tabs()
        {
            Host = new HeadlessHost();
            Host.Load("tabs", s =>
            {
                var canvas = UiFixture.Canvas(s);
                var bar = UiFixture.Rect(canvas, "Bar", 0, 0, 300, 40);
                Group = bar.AddComponent<TabGroup>();
                First = UiFixture.Rect(canvas, "First", 0, 100, 300, 300);
                Shared = UiFixture.Rect(canvas, "Shared", 0, 100, 300, 300);
                for (var i = 0; i < 3; i++)
                {
                    var tab = UiBuild.Toggle(bar, "Tab" + i, "Tab " + i, 16, Platform.Color.Black, Platform.Color.White, Platform.Color.White, 0);
                    tab.RectTransform!.Cell(i, 3, 0, 0, 40);
                    Group.Add(tab, i == 0 ? First : Shared);
                }

                Group.OnTabChanged.AddListener(Changes.Add);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public TabGroup Group { get; private set; } = null!;

        public SceneObject First { get; private set; } = null!;

        public SceneObject Shared { get; private set; } = null!;

        public List<int> Changes { get; } = new();

        public void Click(int tab)
        {
            var r = Group.TabAt(tab).RectTransform!.ScreenRect;
            Host.PointerDown(r.X + r.Width / 2, r.Y + r.Height / 2).Step().PointerUp(r.X + r.Width / 2, r.Y + r.Height / 2).Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_click_on_a_tab_shows_its_page_alone_and_a_click_on_the_tab_shown_changes_nothing()
    {
        using var f = new Tabs();
        Assert.Equal(-1, f.Group.SelectedIndex);
        Assert.False(f.First.ActiveSelf || f.Shared.ActiveSelf);

        f.Click(0);
        Assert.True(f.First.ActiveSelf);
        Assert.False(f.Shared.ActiveSelf);
        f.Click(2);
        Assert.Equal(2, f.Group.SelectedIndex);
        Assert.False(f.First.ActiveSelf);
        Assert.True(f.Shared.ActiveSelf);
        Assert.True(f.Group.TabAt(2).IsOn);
        Assert.False(f.Group.TabAt(0).IsOn);

        f.Click(2);
        Assert.True(f.Group.TabAt(2).IsOn);
        f.Click(1); // the same page for another tab
        Assert.True(f.Shared.ActiveSelf);
        Assert.Equal(new[] { 0, 2, 1 }, f.Changes);

        f.Group.Select(0);
        Assert.True(f.First.ActiveSelf);
        Assert.Equal(new[] { 0, 2, 1, 0 }, f.Changes);
    }

    [Fact]
    public void A_mask_clips_what_it_holds_for_drawing_and_for_the_pointer()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load("mask", s =>
        {
            var mask = UiFixture.Rect(UiFixture.Canvas(s), "Mask", 100, 100, 200, 100);
            mask.AddComponent<RectMask>();
            foreach (var (name, y) in new[] { ("Inside", 20f), ("Across", 80f), ("Outside", 150f) })
            {
                UiFixture.ImageRect(mask, name, 0, y, 200, 40).AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
            }
        });
        host.Step();
        var items = host.Runtime.Ui.DrawList;
        Assert.DoesNotContain(items, i => i.Graphic.Name == "Outside");
        var across = Assert.Single(items, i => i.Graphic.Name == "Across");
        Assert.Equal(new Platform.ScreenRect(100, 100, 200, 100), across.Clip);

        foreach (var y in new[] { 130f, 190f, 210f, 260f })
        {
            host.PointerDown(150, y).Step().PointerUp(150, y).Step();
        }

        Assert.Equal(new[] { "Inside", "Across" }, clicks); // at 210 "Across" lies outside the mask, at 260 "Outside" does
    }
}

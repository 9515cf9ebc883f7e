using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

/// <summary>The console's panel as the engine's own controls: where they lie, what the pointer hits, the log's wrapped lines.</summary>
public sealed class DebugConsoleViewTests
{
    private static HeadlessHost Opened(DebugConsoleTab tab, int width = 540, int height = 960)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Register("One", _ => { });
        catalogue.Register("Two", _ => { });
        var host = new HeadlessHost(1, catalogue);
        host.Runtime.App.SetScreen(width, height);
        host.Load("One").Step();
        host.Runtime.DebugConsole.Show(tab, requireEntryCode: false);
        host.Step();
        return host;
    }

    private static bool Inside(ScreenRect r, int w, int h) => r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Width <= w + 0.01f && r.Y + r.Height <= h + 0.01f && r.Width > 0 && r.Height > 0;

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static ScreenRect RectOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(180, 320)]
    [InlineData(2560, 1440)]
    public void Every_control_lies_on_the_screen_apart_from_the_others_and_is_hit_at_its_centre(int w, int h)
    {
        using var host = Opened(DebugConsoleTab.Console, w, h);
        var view = host.Runtime.DebugConsole.View!;
        var ui = host.Runtime.Ui;
        var close = RectOf(view.Close);
        var lines = RectOf(view.Log);
        Assert.True(Inside(close, w, h));
        Assert.True(Inside(lines, w, h));
        Assert.Same(view.Close.SceneObject, ui.HitTest(Centre(close)));
        for (var i = 0; i < DebugConsoleView.TabOrder.Length; i++)
        {
            var tab = RectOf(view.TabButton(DebugConsoleView.TabOrder[i]));
            Assert.True(Inside(tab, w, h), $"tab {i}");
            Assert.False(Overlap(tab, close), $"tab {i} under the close button");
            Assert.True(tab.Y + tab.Height <= lines.Y, $"tab {i} over the content");
            for (var j = i + 1; j < DebugConsoleView.TabOrder.Length; j++)
            {
                Assert.False(Overlap(tab, RectOf(view.TabButton(DebugConsoleView.TabOrder[j]))), $"tabs {i} and {j}");
            }

            Assert.Same(view.TabButton(DebugConsoleView.TabOrder[i]).SceneObject, ui.HitTest(Centre(tab)));
        }

        for (var i = 0; i < DebugConsoleView.FilterCount; i++)
        {
            var filter = RectOf(view.Filter(i));
            Assert.True(filter.Y + filter.Height <= lines.Y, $"filter {i} over the lines");
            Assert.Same(view.Filter(i).SceneObject, ui.HitTest(Centre(filter)));
        }

        // Away from every control, the panel itself takes the press.
        Assert.Same(view.Root, ui.HitTest(new Vector2(w / 2f, 2f)));
    }

    [Fact]
    public void A_long_log_line_wraps_into_a_row_of_its_own_height_inside_the_view_and_the_next_line_starts_below_it()
    {
        using var host = Opened(DebugConsoleTab.Console);
        var longLine = "Failed to open /home/player/.local/share/stomp/screenshots/" + new string('x', 120) + " " + string.Join(' ', Enumerable.Repeat("word", 60));
        host.Log.Warning(longLine);
        host.Log.Info("after");
        host.Step();

        var view = host.Runtime.DebugConsole.View!;
        var list = view.Log;
        var count = list.FirstShown + list.ShownCount;
        Assert.Equal("after", view.LogEntryAt(count - 1).Text);
        Assert.Equal(longLine, view.LogEntryAt(count - 2).Text);

        var area = RectOf(list);
        var wrapped = RectOf(list.RowOf(count - 2)!.GetComponent<Text>()!);
        var next = RectOf(list.RowOf(count - 1)!.GetComponent<Text>()!);
        var lineHeight = RectOf(list.RowOf(count - 1)!.GetComponent<Text>()!).Height;
        var lines = host.Runtime.Ui.TextMeasure.LineCount(longLine, TextWeight.Regular, 16f, wrapped.Width - 1f, breakLongWords: true);
        Assert.True(lines >= 5, $"{lines} lines");
        Assert.True(wrapped.Height >= lines * 16f * Text.LineSpacing, $"{wrapped.Height} for {lines} lines");
        Assert.True(wrapped.X >= area.X && wrapped.X + wrapped.Width <= area.X + area.Width, "the row runs past the view");
        Assert.Equal(wrapped.Y + wrapped.Height, next.Y, 0.01f);
        Assert.Equal(area.Y + area.Height, next.Y + lineHeight, 0.01f);
        var text = list.RowOf(count - 2)!.GetComponent<Text>()!;
        Assert.True(text.BreakLongWords);
        Assert.Equal(TextVerticalAlignment.Top, text.VerticalAlignment);
    }

    [Theory]
    [InlineData(DebugConsoleTab.Console)]
    [InlineData(DebugConsoleTab.Scenes)]
    [InlineData(DebugConsoleTab.BugReporter)]
    public void An_open_console_allocates_nothing_in_steady_frames(DebugConsoleTab tab)
    {
        using var host = Opened(tab);
        for (var i = 0; i < 300; i++)
        {
            host.Log.Write((LogKind)(i % 3), "steady line " + i + " " + new string('y', i % 90), string.Empty);
        }

        host.Run(10);
        Assert.Equal(0, host.MeasureAllocatedBytes(120, windows: 3));

        // Scrolled into the middle of the log or the list, too.
        host.Key(Key.Home).Step().Key(Key.Down).Step();
        Assert.Equal(0, host.MeasureAllocatedBytes(120, windows: 3));
    }

    [Fact]
    public void A_log_longer_than_the_kept_entries_lists_the_kept_ones_with_the_newest_at_the_bottom()
    {
        using var host = Opened(DebugConsoleTab.Console);
        var capacity = host.Log.Capacity;
        for (var i = 0; i < capacity + 500; i++)
        {
            host.Log.Info("entry " + i);
        }

        host.Step();
        var view = host.Runtime.DebugConsole.View!;
        var list = view.Log;
        Assert.Equal(host.Log.KeptCount, list.Adapter!.Count);
        Assert.Equal("entry " + (capacity + 499), view.LogEntryAt(list.FirstShown + list.ShownCount - 1).Text);
        Assert.True(list.Scroll!.IsAtEnd);

        host.Key(Key.Home).Step();
        Assert.Equal(host.Log.KeptAt(0).Text, view.LogEntryAt(list.FirstShown).Text);
    }

    [Fact]
    public void While_the_entry_code_is_asked_for_the_tabs_are_hidden_and_a_press_where_one_was_switches_nothing()
    {
        using var host = Opened(DebugConsoleTab.Console);
        var console = host.Runtime.DebugConsole;
        var view = console.View!;
        var profiler = Centre(RectOf(view.TabButton(DebugConsoleTab.Profiler)));
        console.Hide();
        console.EntryCode = "12";
        console.Show(DebugConsoleTab.GameEvents, requireEntryCode: true);
        host.Step();
        Assert.False(view.Tabs.SceneObject.ActiveInHierarchy);

        host.PointerDown(profiler.X, profiler.Y).Step().PointerUp(profiler.X, profiler.Y).Step();
        Assert.True(console.IsAskingForEntryCode);
        Assert.Same(view.Root, host.Runtime.Ui.HitTest(profiler));

        host.Input.Type('1');
        host.Input.Type('2');
        host.Key(Key.Enter).Step();
        Assert.False(console.IsAskingForEntryCode);
        Assert.Equal(DebugConsoleTab.GameEvents, console.Tab);
        Assert.True(view.Tabs.SceneObject.ActiveInHierarchy);
        Assert.True(view.TabButton(DebugConsoleTab.GameEvents).IsOn);
    }

    [Fact]
    public void The_console_keeps_its_panel_through_scene_loads_and_stays_out_of_the_scene()
    {
        using var host = Opened(DebugConsoleTab.Scenes);
        var view = host.Runtime.DebugConsole.View!;
        var before = host.Scene.ObjectCount;
        Assert.DoesNotContain(host.Scene.AllObjects, o => ReferenceEquals(o, view.Root));

        var row = view.List.RowOf(1)!;
        var at = Centre(RectOf(row.GetComponent<RectTransform>()!));
        host.PointerDown(at.X, at.Y).Step().PointerUp(at.X, at.Y).Step();
        Assert.Equal("Two", host.Scene.Name);
        Assert.False(host.Runtime.DebugConsole.IsOpen);
        Assert.Equal(before, host.Scene.ObjectCount);

        host.Runtime.DebugConsole.Show(DebugConsoleTab.Scenes, requireEntryCode: false);
        host.Step();
        Assert.Same(view, host.Runtime.DebugConsole.View);
        Assert.Contains(host.Runtime.Ui.DrawList, i => ReferenceEquals(i.Graphic.SceneObject, view.Root));
        var running = view.List.RowOf(1)!.GetComponentInChildren<Text>()!;
        Assert.Equal("Two", running.Value);
    }
}

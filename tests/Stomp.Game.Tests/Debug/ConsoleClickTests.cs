using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Content.Debug;
using Stomp.Game.Debug;

namespace Stomp.Game.Tests.Debug;

/// <summary>The console opened from the floating panel and used with the pointer, as a player would.</summary>
public sealed class ConsoleClickTests
{
    private static DebugFixture Opened()
    {
        var f = new DebugFixture();
        f.Tap(f.GrabPoint);
        Assert.True(f.Console.IsOpen);
        return f;
    }

    private static DebugConsoleView View(DebugFixture f) => f.Console.View!;

    private static Vector2 TabPoint(DebugFixture f, DebugConsoleTab tab) => DebugFixture.Centre(View(f).TabButton(tab));

    /// <summary>The middle of the list's row showing item <paramref name="index"/>.</summary>
    private static Vector2 RowPoint(DebugFixture f, int index) => UiClicks.Centre(View(f).List.RowOf(index)!);

    /// <summary>The log entries the log tab shows now, top to bottom.</summary>
    private static List<LogEntry> ShownLog(DebugFixture f)
    {
        var log = View(f).Log;
        return Enumerable.Range(log.FirstShown, log.ShownCount).Select(View(f).LogEntryAt).ToList();
    }

    /// <summary>The newest log entry wholly in view.</summary>
    private static LogEntry LastWhollyShown(DebugFixture f)
    {
        var log = View(f).Log;
        var bottom = log.Scroll!.Offset + log.Scroll.ViewHeight;
        var last = Enumerable.Range(log.FirstShown, log.ShownCount).Last(i => log.RowBottom(i) <= bottom + 0.01f);
        return View(f).LogEntryAt(last);
    }

    [Theory]
    [InlineData(DebugConsoleTab.Console)]
    [InlineData(DebugConsoleTab.SystemInformation)]
    [InlineData(DebugConsoleTab.Profiler)]
    [InlineData(DebugConsoleTab.Scenes)]
    public void A_click_on_a_tab_switches_to_it(DebugConsoleTab tab)
    {
        using var f = Opened();
        f.Tap(TabPoint(f, tab));
        Assert.Equal(tab, f.Console.Tab);
        Assert.True(f.Console.IsOpen);
    }

    [Fact]
    public void A_press_on_one_tab_released_on_another_switches_nothing()
    {
        using var f = Opened();
        var from = TabPoint(f, DebugConsoleTab.Console);
        var to = TabPoint(f, DebugConsoleTab.Profiler);
        f.Host.PointerDown(from.X, from.Y).Step();
        f.Host.PointerMove(to.X, to.Y).Step();
        f.Host.PointerUp(to.X, to.Y).Step();
        Assert.Equal(DebugConsoleTab.GameEvents, f.Console.Tab);
    }

    [Fact]
    public void A_click_on_a_scene_in_the_scenes_tab_loads_it_and_the_console_makes_way()
    {
        using var f = Opened();
        f.Tap(TabPoint(f, DebugConsoleTab.Scenes));
        Assert.Equal(new[] { DebugFixture.First, DebugFixture.Second }, f.Console.SceneNames);

        f.Tap(RowPoint(f, 1));
        Assert.Equal(DebugFixture.Second, f.Host.Scene.Name);
        Assert.False(f.Console.IsOpen);

        // The new scene carries its own overlay, and its panel opens the console again.
        f.Host.Step();
        f.Tap(f.GrabPoint);
        Assert.True(f.Console.IsOpen);
    }

    [Fact]
    public void The_game_events_tab_reloads_the_scene_and_leads_to_the_scenes_and_the_log()
    {
        using var f = Opened();
        Assert.Equal(DebugConsoleTab.GameEvents, f.Console.Tab);
        Assert.Equal(3, f.Console.ListCount(DebugConsoleTab.GameEvents));

        f.Tap(RowPoint(f, 1));
        Assert.Equal(DebugConsoleTab.Scenes, f.Console.Tab);
        f.Tap(TabPoint(f, DebugConsoleTab.GameEvents)).Tap(RowPoint(f, 2));
        Assert.Equal(DebugConsoleTab.Console, f.Console.Tab);

        var before = f.Panel.SceneObject;
        f.Tap(TabPoint(f, DebugConsoleTab.GameEvents)).Tap(RowPoint(f, 0));
        Assert.False(f.Console.IsOpen);
        Assert.Equal(DebugFixture.First, f.Host.Scene.Name);
        Assert.NotSame(before, f.Panel.SceneObject); // built afresh
        Assert.Equal(3, f.Console.ListCount(DebugConsoleTab.GameEvents)); // offered again, not twice
    }

    [Fact]
    public void The_close_button_and_escape_hide_the_console_and_presses_reach_the_scene_again()
    {
        using var f = Opened();
        f.Tap(DebugFixture.Centre(View(f).Close));
        Assert.False(f.Console.IsOpen);

        f.Tap(f.GrabPoint);
        Assert.True(f.Console.IsOpen);
        f.Host.Key(Key.Escape).Step();
        Assert.False(f.Console.IsOpen);

        f.Tap(DebugFixture.Centre(f.Parts.FpsOnlyToggle));
        Assert.Equal(WidgetType.FpsOnly, f.Panel.WidgetType);
    }

    [Fact]
    public void The_log_shows_the_newest_line_at_the_bottom_and_a_drag_scrolls_to_older_lines()
    {
        using var f = Opened();
        for (var i = 0; i < 200; i++)
        {
            f.Host.Log.Info("line " + i);
        }

        f.Tap(TabPoint(f, DebugConsoleTab.Console));
        var log = View(f).Log;
        var scroll = log.Scroll!;
        Assert.Equal("line 199", ShownLog(f)[^1].Text);
        Assert.Equal("line 199", LastWhollyShown(f).Text);
        Assert.True(scroll.IsAtEnd);
        var view = scroll.GetComponent<RectTransform>()!.ScreenRect;
        var newest = log.RowOf(log.FirstShown + log.ShownCount - 1)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(view.Y + view.Height, newest.Y + newest.Height, 0.01f); // the newest line sits at the bottom

        var start = new Vector2(view.X + view.Width / 2, view.Y + 20);
        var line = log.RowBottom(0) - log.RowTop(0);
        var end = scroll.Offset;
        f.Drag(start, start + new Vector2(0, 10 * line * scroll.PixelScale));
        Assert.Equal(end - 10 * line, scroll.Offset, 0.01f);
        Assert.Equal(DebugConsoleTab.Console, f.Console.Tab); // a drag clicks nothing
        Assert.Equal("line 189", LastWhollyShown(f).Text);

        f.Host.Log.Info("line 200"); // a view scrolled up stays where it is
        f.Host.Step();
        Assert.Equal("line 189", LastWhollyShown(f).Text);

        f.Host.Key(Key.Up).Step();
        Assert.Equal("line 188", LastWhollyShown(f).Text);
        f.Host.Key(Key.End).Step();
        Assert.True(scroll.IsAtEnd);
        Assert.Equal("line 200", LastWhollyShown(f).Text);
        f.Host.Key(Key.Home).Step();
        Assert.Equal(0f, scroll.Offset);
        Assert.Equal(0, log.FirstShown);
    }

    [Theory]
    [InlineData(0, LogKind.Message)]
    [InlineData(1, LogKind.Warning)]
    [InlineData(2, LogKind.Error)]
    public void A_click_on_a_kind_filter_hides_that_kind_from_the_log(int filter, LogKind kind)
    {
        using var f = Opened();
        f.Host.Log.Info("a message");
        f.Host.Log.Warning("a warning");
        f.Host.Log.Error("an error");
        f.Tap(TabPoint(f, DebugConsoleTab.Console));
        f.Tap(DebugFixture.Centre(View(f).Filter(filter)));

        var shown = ShownLog(f);
        Assert.DoesNotContain(shown, e => e.Kind == kind);
        Assert.Equal(2, shown.Count(e => e.Text is "a message" or "a warning" or "an error"));
    }

    [Fact]
    public void The_crash_button_asks_for_a_second_click_before_it_ends_the_game()
    {
        // The headless host counts a forced crash in place of ending the test process.
        using var f = new DebugFixture();
        var button = f.Panel.SceneObject.GetComponentInChildren<ForceCrashButton>()!;
        var confirm = button.GetComponent<ClickConfirmation>()!;
        var at = DebugFixture.Centre(button);

        f.Tap(at);
        Assert.Equal(0, f.Host.ForcedCrashes);
        Assert.True(confirm.IsArmed);
        Assert.Equal(DebugPanels.CrashArmedLabel, confirm.label!.Value);
        Assert.False(f.Console.IsOpen); // a press on a button of the panel is not a tap on the panel

        // Left alone, it disarms.
        f.Host.RunSeconds(confirm.window + 0.1f);
        Assert.False(confirm.IsArmed);
        Assert.Equal(DebugPanels.CrashLabel, confirm.label.Value);

        f.Tap(at);
        Assert.Equal(0, f.Host.ForcedCrashes);
        f.Tap(at);
        Assert.Equal(1, f.Host.ForcedCrashes);
        Assert.Contains(f.Host.Log.Lines(LogKind.Warning), l => l.EndsWith(Diagnostics.ForcedCrashMessage, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.5f)] // the 3 s run out to exactly nothing
    [InlineData(0.7f)] // the 3 s run out past nothing
    public void An_armed_crash_button_that_runs_out_shows_its_own_label_again(float dt)
    {
        using var f = new DebugFixture();
        var button = f.Panel.SceneObject.GetComponentInChildren<ForceCrashButton>()!;
        var confirm = button.GetComponent<ClickConfirmation>()!;
        var at = DebugFixture.Centre(button);

        f.Host.PointerDown(at.X, at.Y).Step(dt);
        f.Host.PointerUp(at.X, at.Y).Step(dt);
        Assert.True(confirm.IsArmed);
        f.Host.Run(6, dt);

        Assert.False(confirm.IsArmed);
        Assert.Equal(DebugPanels.CrashLabel, confirm.label!.Value);
    }

    [Fact]
    public void While_the_console_is_open_a_press_on_the_play_field_does_not_stomp_and_after_it_closes_one_does()
    {
        using var f = StompFixture.Playing();
        var panel = f.Scene.FindComponent<PanelWidget>()!._panel.ScreenRect;
        f.Host.PointerDown(panel.X + panel.Width / 2, panel.Y + 3).Step();
        f.Host.PointerUp().Step();
        Assert.True(f.Host.Runtime.DebugConsole.IsOpen);

        f.Press();
        Assert.False(f.SawLegStateWithin("Down", 40));
        f.Release();
        f.Step(10);

        f.Host.Key(Key.Escape).Step();
        Assert.False(f.Host.Runtime.DebugConsole.IsOpen);
        f.Press();
        Assert.True(f.SawLegStateWithin("Down", 40));
    }

    [Fact]
    public void Every_scene_of_the_game_carries_the_panels_inside_the_safe_area_and_off_the_centre()
    {
        var catalogue = StompContent.CreateCatalogue();
        foreach (var name in catalogue.Names)
        {
            using var host = new Stomp.Engine.Hosting.HeadlessHost(1, catalogue);
            host.Load(name).Step();
            var panel = Assert.Single(host.Scene.FindComponents<PanelWidget>());
            Assert.Equal(2, host.Scene.FindComponent<SelectWidgetByToggleGroup>()!._toggles.Length);

            var app = host.Runtime.App;
            var r = panel._panel.ScreenRect;
            var safe = app.SafeArea;
            Assert.True(r.X >= safe.X && r.Y >= safe.Y && r.X + r.Width <= safe.X + safe.Width && r.Y + r.Height <= safe.Y + safe.Height, $"{name}: the panel lies outside the safe area");
            Assert.True(r.Width * r.Height < 0.06f * app.ScreenWidth * app.ScreenHeight, $"{name}: the panel is not small");
            var centre = new Vector2(app.ScreenWidth / 2f, app.ScreenHeight / 2f);
            Assert.True(Vector2.Distance(DebugFixture.Centre(r), centre) > app.ScreenHeight / 4f, $"{name}: the panel is near the centre");
        }
    }
}

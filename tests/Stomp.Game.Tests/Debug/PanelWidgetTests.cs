using System.Numerics;
using Stomp.Engine.UI;
using Stomp.Game.Content.Debug;
using Stomp.Game.Debug;

namespace Stomp.Game.Tests.Debug;

public sealed class PanelWidgetTests
{
    private static readonly Vector2 Default = new(DebugStyle.DefaultPosition.X, DebugStyle.DefaultPosition.Y);

    [Fact]
    public void A_first_start_with_empty_settings_places_the_panel_at_its_default_and_stores_nothing()
    {
        using var f = new DebugFixture();
        Assert.Equal(Default, f.Panel._panel.AnchoredPosition);
        Assert.False(f.Settings.HasKey(PanelWidget.PositionXKey));
        Assert.False(f.Settings.HasKey(PanelWidget.PositionYKey));

        // A tap stores nothing either: only the end of a drag does.
        f.Tap(f.GrabPoint);
        Assert.False(f.Settings.HasKey(PanelWidget.PositionXKey));
    }

    [Fact]
    public void A_drag_stores_the_place_opens_nothing_and_the_place_comes_back_on_enable_for_either_kind()
    {
        using var f = new DebugFixture();
        f.Drag(f.GrabPoint, new Vector2(300, 420));

        Assert.False(f.Console.IsOpen);
        var stored = new Vector2(f.Settings.GetFloat(PanelWidget.PositionXKey), f.Settings.GetFloat(PanelWidget.PositionYKey));
        Assert.Equal(f.Panel._panel.AnchoredPosition, stored);
        Assert.NotEqual(Default, stored);

        // The pivot jumps under the pointer: the panel's centre is where the drag ended.
        Assert.Equal(new Vector2(300, 420), DebugFixture.Centre(f.Panel._panel.ScreenRect));

        // Disabled and enabled again, it takes up the stored place (after a reset it would not).
        var panelObj = f.Panel.SceneObject;
        f.Panel._panel.AnchoredPosition = Default;
        panelObj.SetActive(false);
        panelObj.SetActive(true);
        Assert.Equal(stored, f.Panel._panel.AnchoredPosition);

        // The other kind shares the keys.
        f.Tap(DebugFixture.Centre(f.Parts.FpsOnlyToggle)).Host.Step();
        Assert.Equal(WidgetType.FpsOnly, f.Panel.WidgetType);
        Assert.Equal(stored, f.Panel._panel.AnchoredPosition);
    }

    [Fact]
    public void Only_a_stored_x_gives_y_zero()
    {
        using var f = new DebugFixture(beforeLoad: h => h.Runtime.Settings!.SetFloat(PanelWidget.PositionXKey, 120));
        Assert.Equal(new Vector2(120, 0), f.Panel._panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(DebugConsoleTab.GameEvents)]
    [InlineData(DebugConsoleTab.Console)]
    [InlineData(DebugConsoleTab.Scenes)]
    public void A_tap_opens_the_console_on_the_panels_tab(DebugConsoleTab tab)
    {
        using var f = new DebugFixture();
        if (tab != DebugConsoleTab.GameEvents)
        {
            f.Panel._tab = tab; // the scene's choice; game events unless set
        }

        f.Tap(f.GrabPoint);
        Assert.True(f.Console.IsOpen);
        Assert.Equal(tab, f.Console.Tab);
    }

    [Fact]
    public void A_drag_that_ends_outside_the_panel_stores_the_place_and_opens_nothing()
    {
        using var f = new DebugFixture();
        f.Drag(f.GrabPoint, new Vector2(-400, 5000));

        Assert.False(f.Console.IsOpen);
        Assert.True(f.Settings.HasKey(PanelWidget.PositionXKey));
        Assert.Equal(f.Panel._panel.AnchoredPosition, new Vector2(f.Settings.GetFloat(PanelWidget.PositionXKey), f.Settings.GetFloat(PanelWidget.PositionYKey)));

        // Dragged off the window, the panel stays where it can be grabbed again: its centre on the screen's edge.
        Assert.Equal(new Vector2(0, 960), DebugFixture.Centre(f.Panel._panel.ScreenRect));
    }

    /// <summary>A stored place outside the window is held inside it on load, as a drag is: the panel's centre on the nearest edge.</summary>
    [Theory]
    [InlineData(1e30f, 866f, 540f, 866f)]
    [InlineData(-1e30f, -1e30f, 0f, 0f)]
    [InlineData(82f, 5000f, 82f, 960f)]
    public void A_stored_place_outside_the_window_is_held_inside_it_on_load(float x, float y, float centreX, float centreY)
    {
        using var f = new DebugFixture(beforeLoad: h =>
        {
            h.Runtime.Settings!.SetFloat(PanelWidget.PositionXKey, x);
            h.Runtime.Settings!.SetFloat(PanelWidget.PositionYKey, y);
        });

        Assert.Equal(new Vector2(centreX, centreY), DebugFixture.Centre(f.Panel._panel.ScreenRect));

        // Still grabbed where it is: a drag from there moves it.
        f.Drag(f.GrabPoint, new Vector2(200, 500));
        Assert.Equal(new Vector2(200, 500), DebugFixture.Centre(f.Panel._panel.ScreenRect));
    }

    [Fact]
    public void A_press_on_the_panel_is_taken_by_a_control_and_a_press_on_the_open_console_too()
    {
        using var f = new DebugFixture();
        var at = f.GrabPoint;
        f.Host.PointerDown(at.X, at.Y).Step();
        Assert.True(f.Host.Runtime.Input.PointerOnControl);
        f.Host.PointerUp(at.X, at.Y).Step();
        Assert.True(f.Console.IsOpen);

        // Anywhere on the open console: the game leaves the press alone.
        f.Host.PointerDown(270, 600).Step();
        Assert.True(f.Host.Runtime.Input.PointerOnControl);
        f.Host.PointerUp(270, 600).Step();
        Assert.True(f.Console.IsOpen);
    }
}

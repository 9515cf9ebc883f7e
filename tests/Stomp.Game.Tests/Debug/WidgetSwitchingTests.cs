using Stomp.Game.Debug;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Debug;

[Collection(AllocationMeasured.Name)]
public sealed class WidgetSwitchingTests
{
    [Theory]
    [InlineData(WidgetType.Base)]
    [InlineData(WidgetType.FpsOnly)]
    public void A_scene_that_starts_with_a_panel_switches_its_toggle_on_and_adopts_the_panel(WidgetType kind)
    {
        using var f = new DebugFixture(kind);
        var panel = f.Panel; // one panel: adopted, not a second one created
        Assert.Equal(kind, panel.WidgetType);
        var on = kind == WidgetType.Base ? f.Parts.BaseToggle : f.Parts.FpsOnlyToggle;
        var off = kind == WidgetType.Base ? f.Parts.FpsOnlyToggle : f.Parts.BaseToggle;
        Assert.True(on.isOn);
        Assert.False(off.isOn);
        Assert.Same(panel.SceneObject, on.GetComponent<EnableDebugPanelWidget>()!._widget);
        Assert.Null(off.GetComponent<EnableDebugPanelWidget>()!._widget);
    }

    [Fact]
    public void Switching_a_toggle_off_destroys_its_panel_and_on_again_creates_a_fresh_one()
    {
        using var f = new DebugFixture();
        var first = f.Panel.SceneObject;

        f.Tap(DebugFixture.Centre(f.Parts.BaseToggle));
        Assert.False(f.Parts.BaseToggle.isOn);
        Assert.False(first.IsAlive);
        Assert.Empty(f.Panels);

        f.Tap(DebugFixture.Centre(f.Parts.BaseToggle));
        Assert.True(f.Parts.BaseToggle.isOn);
        var second = f.Panel.SceneObject;
        Assert.NotSame(first, second);
        Assert.Equal(WidgetType.Base, f.Panel.WidgetType);
    }

    [Fact]
    public void Switching_to_the_other_kind_replaces_the_panel_through_the_group()
    {
        using var f = new DebugFixture();
        var base1 = f.Panel.SceneObject;
        f.Tap(DebugFixture.Centre(f.Parts.FpsOnlyToggle));

        Assert.False(base1.IsAlive);
        Assert.False(f.Parts.BaseToggle.isOn);
        Assert.Equal(WidgetType.FpsOnly, f.Panel.WidgetType);
    }

    [Fact]
    public void The_overlay_with_its_live_figures_allocates_nothing_in_steady_frames()
    {
        using var f = new DebugFixture();

        // The heap figure is held still: the process's real heap moves with whatever else runs
        // in it, and a new megabyte figure is a new text (that a changed figure is re-formatted,
        // and only then, is the memory widget's own test).
        f.Host.Runtime.Diagnostics.MemoryReading = static () => 12L << 20;
        f.Host.Run(30);
        Assert.Equal(0, f.Host.MeasureAllocatedBytes(60, windows: 3));
    }

    [Fact]
    public void The_entry_button_is_hidden_after_the_first_frame_and_its_click_does_nothing()
    {
        using var f = new DebugFixture();
        Assert.False(f.Parts.EntryButton.ActiveSelf);

        var hider = f.Parts.Toggles.GetComponent<DebugPanelButton>()!;
        hider.ShowDebugPanel();
        f.Host.Step();
        Assert.False(f.Parts.EntryButton.ActiveSelf);
        Assert.False(f.Console.IsOpen);
        Assert.Single(f.Panels);
    }

    [Fact]
    public void Show_without_a_template_and_hide_without_a_panel_do_nothing()
    {
        using var f = new DebugFixture();
        var fps = f.Parts.FpsOnlyToggle.GetComponent<EnableDebugPanelWidget>()!;
        fps.Hide();
        fps._panel = null;
        fps.Show();
        f.Host.Step();
        Assert.Null(fps._widget);
        Assert.Equal(WidgetType.Base, f.Panel.WidgetType);
    }
}

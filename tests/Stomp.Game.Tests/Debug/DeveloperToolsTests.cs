using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Content.Debug;
using Stomp.Game.Debug;
using Stomp.Game.Tests.Tuning;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Debug;

/// <summary>
/// The developer tools (debug panels, their toggles, the tuning panel, the way into the console)
/// shown or hidden by the backquote key, in the real scenes of the game.
/// </summary>
public sealed class DeveloperToolsTests
{
    /// <summary>The bottom-left corner, under the debug panel's default place.</summary>
    private static readonly Vector2 Corner = new(100, 850);

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_press_in_the_panels_corner_stomps_only_while_the_tools_are_hidden(bool shown, int crushed)
    {
        using var f = StompFixture.Playing();
        if (!shown)
        {
            f.Host.Key(DeveloperTools.ToggleKey).Step();
        }

        Assert.Equal(shown, f.Host.Runtime.DeveloperTools.Shown);
        f.HoldNearestItemAt(StompFixture.UnderSoleX);
        Assert.True(f.ItemUnderSole);
        f.Press(Corner.X, Corner.Y);
        Assert.Equal(shown, f.Host.Runtime.Input.PointerOnControl);
        f.Seconds(0.3f);
        f.Release();
        f.Seconds(0.5f);

        Assert.Equal(crushed, f.State.item);
    }

    /// <summary>
    /// At the start: the run's choice, else the player's stored choice, else the build's default
    /// (hidden in the player's build). A choice made with the key is stored for the next run.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(false, null, null, false)]
    [InlineData(false, 1f, null, true)]
    [InlineData(true, 0f, null, false)]
    [InlineData(false, 1f, false, false)]
    [InlineData(true, 0f, true, true)]
    public void The_tools_start_as_the_run_then_the_stored_choice_then_the_build_says(bool buildDefault, float? stored, bool? startChoice, bool shown)
    {
        using var host = new HeadlessHost(1, StompContent.CreateCatalogue());
        if (stored is { } s)
        {
            host.Runtime.Settings!.SetFloat(DeveloperTools.StoredKey, s);
        }

        var tools = host.Runtime.DeveloperTools;
        tools.BuildDefault = buildDefault;
        tools.StartChoice = startChoice;
        host.Load(StompContent.StompSceneName).Step();
        Assert.Equal(shown, tools.Shown);
        Assert.Equal(shown, IsDrawn(host, DebugOverlay.BaseToggleLabel));
        Assert.Equal(shown, IsDrawn(host, TuningPanel.OpenCaption));

        host.Key(DeveloperTools.ToggleKey).Step();
        Assert.Equal(!shown, tools.Shown);
        Assert.Equal(!shown, IsDrawn(host, DebugOverlay.BaseToggleLabel));
        Assert.Equal(!shown ? 1f : 0f, host.Runtime.Settings!.GetFloat(DeveloperTools.StoredKey));

        // The next run with the same settings and no choice of its own starts as the key left it,
        // whatever the build's default.
        using var next = new HeadlessHost(2, StompContent.CreateCatalogue());
        next.Runtime.Settings = host.Runtime.Settings;
        next.Runtime.DeveloperTools.BuildDefault = shown; // the opposite of what the key chose
        next.Load(StompContent.StompSceneName).Step();
        Assert.Equal(!shown, next.Runtime.DeveloperTools.Shown);
    }

    [Fact]
    public void Hidden_tools_take_no_keys_and_open_no_console_and_come_back_where_they_were()
    {
        using var f = StompFixture.Playing();
        var host = f.Host;
        var tuning = host.Scene.FindComponent<TuningPanel>()!;
        var panel = host.Scene.FindComponent<PanelWidget>()!;
        var start = panel._panel.ScreenRect;
        var grab = new Vector2(start.X + start.Width / 2, start.Y + 3);
        var to = new Vector2(300, 500);
        host.PointerDown(grab.X, grab.Y).Step();
        for (var k = 1; k <= 6; k++)
        {
            var p = Vector2.Lerp(grab, to, k / 6f);
            host.PointerMove(p.X, p.Y).Step();
        }

        host.PointerUp(to.X, to.Y).Step();
        var placed = panel._panel.ScreenRect;
        Assert.NotEqual(start, placed);
        host.Key(Key.T).Step();
        Assert.True(tuning.IsOpen);
        host.Key(Key.T).Step();
        Assert.False(tuning.IsOpen);
        host.Log.Warning("one warning before the tools are hidden");

        // Hidden: the open console closes, T does nothing, a press where the panel is reaches
        // the game and opens nothing, and nothing of the tools is drawn.
        host.Runtime.DebugConsole.Show((int)DebugConsoleTab.Console, false);
        host.Key(DeveloperTools.ToggleKey).Step();
        Assert.False(host.Runtime.DebugConsole.IsOpen);
        host.Key(Key.T).Step();
        Assert.False(tuning.IsOpen);
        var centre = new Vector2(placed.X + placed.Width / 2, placed.Y + 3);
        host.PointerDown(centre.X, centre.Y).Step();
        Assert.False(host.Runtime.Input.PointerOnControl);
        host.PointerUp(centre.X, centre.Y).Step();
        Assert.False(host.Runtime.DebugConsole.IsOpen);
        Assert.DoesNotContain(host.Runtime.Ui.DrawList, i => i.Canvas.IsDeveloperTool);
        host.Runtime.ShowDebugConsole!((int)DebugConsoleTab.GameEvents, true);
        Assert.False(host.Runtime.DebugConsole.IsOpen);

        // Shown again: the panel where it was dragged, the warning still counted, and the key
        // and the tap work again.
        host.Key(DeveloperTools.ToggleKey).Step();
        Assert.Equal(placed, panel._panel.ScreenRect);
        Assert.Equal("1", panel.SceneObject.Transform.Find("Warnings")!.SceneObject.GetComponent<Text>()!.Value);
        host.Key(Key.T).Step();
        Assert.True(tuning.IsOpen);
        host.Key(Key.T).Step();
        host.PointerDown(centre.X, centre.Y).Step();
        host.PointerUp(centre.X, centre.Y).Step();
        Assert.True(host.Runtime.DebugConsole.IsOpen);
    }

    [Fact]
    public void A_backquote_typed_into_a_tuning_field_is_the_fields()
    {
        using var f = new TuningFixture(TuningFixture.Stomp);
        f.Host.Key(Key.T).Step();
        var field = f.Panel.Controls.Values.Select(c => c.GetComponent<InputField>()).First(c => c is not null)!;
        var at = UiClicks.Centre(field.SceneObject);
        f.Host.PointerDown(at.X, at.Y).Step();
        f.Host.PointerUp(at.X, at.Y).Step();
        Assert.True(field.IsFocused);

        f.Host.Key(DeveloperTools.ToggleKey).Step();

        Assert.True(f.Host.Runtime.DeveloperTools.Shown);
        Assert.True(field.IsFocused);
    }

    private static bool IsDrawn(HeadlessHost host, string caption) =>
        host.Runtime.Ui.DrawList.Any(i => i.Graphic is Text t && t.Value == caption);
}

/*
 * Checks how SafeArea turns the device's safe rectangle into anchors on a RectTransform, and at
 * which moments it does so. The tests set the screen on a HeadlessHost, load a scene with one
 * object carrying both components, and step a frame. Later screen changes are then picked up in a
 * step when the orientation turns, or at once when the component is enabled again.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Stomp.Game.Debug;

namespace Stomp.Game.Tests.Debug;

public sealed class SafeAreaTests
{
    [Fact]
    public void The_safe_area_is_fitted_when_enabled_and_refitted_when_the_device_turns()
    {
        using var host = new HeadlessHost(1);

        // A portrait phone with a notch at the top.
        host.Runtime.App.SetScreen(540, 960, new ScreenRect(0, 60, 540, 900));
        SafeArea fitter = null!;
        RectTransform rect = null!;
        host.Load("Safe", scene =>
        {
            var obj = scene.CreateObject("Area");
            rect = obj.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(-4, -8);
            fitter = obj.AddComponent<SafeArea>();
        });
        host.Step();

        // An anchor is an edge of the area divided by the screen size: y runs from 60 / 960 =
        // 0.0625 to (60 + 900) / 960 = 1.
        Assert.Equal(new Vector2(0, 60f / 960), rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.True(fitter.FollowsOrientation);
        Assert.Equal(new Vector2(-4, -8), rect.SizeDelta); // offsets untouched

        // The notch goes to the left side in landscape.
        host.Runtime.App.SetScreen(960, 540, new ScreenRect(60, 0, 900, 540));
        host.Step();
        Assert.Equal(new Vector2(60f / 960, 0), rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new ScreenRect(60, 0, 900, 540), fitter.AppliedArea);

        // A new safe area with the same orientation waits for the next turn or enable.
        host.Runtime.App.SetScreen(960, 540, new ScreenRect(0, 0, 960, 500));
        host.Step();
        Assert.Equal(new Vector2(60f / 960, 0), rect.AnchorMin);
        // No step follows the re-enable, so the fit must happen inside the setter; the upper y
        // anchor becomes (0 + 500) / 540, about 0.926.
        fitter.Enabled = false;
        fitter.Enabled = true;
        Assert.Equal(new Vector2(1, 500f / 540), rect.AnchorMax);
    }

    [Fact]
    public void An_enable_that_finds_the_last_fitted_area_does_not_start_following()
    {
        using var host = new HeadlessHost(1);
        // A zero rectangle counts as already fitted, so the enable has nothing to apply and
        // following stays off.
        host.Runtime.App.SetScreen(540, 960, new ScreenRect(0, 0, 0, 0));
        SafeArea fitter = null!;
        host.Load("Safe", scene =>
        {
            var obj = scene.CreateObject("Area");
            obj.AddComponent<RectTransform>();
            fitter = obj.AddComponent<SafeArea>();
        });
        host.Step();
        Assert.False(fitter.FollowsOrientation);
    }
}

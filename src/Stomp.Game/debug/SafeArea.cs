using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// Keeps a rectangle's anchors on the screen's safe area (clear of notches and system bars):
/// fitted when enabled if the safe area changed since the last fit, and afterwards again each
/// time the device turns. The rectangle's offsets from its anchors are left as they are.
/// </summary>
public sealed class SafeArea : Behaviour
{
    /// <summary>The rectangle fitted; the component's own when unset.</summary>
    public RectTransform? _rectTransform;

    private ScreenRect _rect;
    private bool _checkSafeArea;

    // Read only after a fit has set it.
    private DeviceOrientation _deviceOrientation;

    /// <summary>The safe area last applied.</summary>
    public ScreenRect AppliedArea => _rect;

    public bool FollowsOrientation => _checkSafeArea;

    protected override void OnEnabled()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        var area = App.SafeArea;
        if (area != _rect)
        {
            Fit(area);
            _checkSafeArea = true;
        }
    }

    protected override void OnFrame()
    {
        if (_checkSafeArea && App.Orientation != _deviceOrientation)
        {
            Fit(App.SafeArea);
        }
    }

    private void Fit(ScreenRect area)
    {
        // Screen pixels with y down, as the anchors are: the top-left anchor is the area's top-left corner.
        float w = App.ScreenWidth;
        float h = App.ScreenHeight;
        var rect = _rectTransform!;
        rect.AnchorMin = new Vector2(area.X / w, area.Y / h);
        rect.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
        _rect = area;
        _deviceOrientation = App.Orientation;
    }
}

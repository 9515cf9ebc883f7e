using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.GameState;

/// <summary>Keeps its rectangle on the screen's safe area (clear of notches and system bars), following size changes.</summary>
public sealed class SafeAreaFitter : Behaviour
{
    private ScreenRect _applied;
    private int _width;
    private int _height;

    protected override void OnFirstFrame() => Fit();

    protected override void OnFrame()
    {
        if (App.SafeArea != _applied || App.ScreenWidth != _width || App.ScreenHeight != _height)
        {
            Fit();
        }
    }

    private void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        _applied = App.SafeArea;
        _width = App.ScreenWidth;
        _height = App.ScreenHeight;
        rect.AnchorMin = new(_applied.X / _width, _applied.Y / _height);
        rect.AnchorMax = new((_applied.X + _applied.Width) / _width, (_applied.Y + _applied.Height) / _height);
        rect.AnchoredPosition = default;
        rect.SizeDelta = default;
    }
}

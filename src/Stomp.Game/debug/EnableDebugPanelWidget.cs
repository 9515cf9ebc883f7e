using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Debug;

/// <summary>Sits on a toggle and creates or destroys one kind of floating debug panel when asked.</summary>
public sealed class EnableDebugPanelWidget : Behaviour, IToggleWidget
{
    public WidgetType _widgetType;

    /// <summary>Template of the floating panel of this kind.</summary>
    public Template? _panel;

    /// <summary>The live floating panel of this kind, if any.</summary>
    public SceneObject? _widget;

    public WidgetType WidgetType => _widgetType;

    protected override void OnEnabled()
    {
        // Only the first panel found is looked at: a scene that starts with a panel of this kind adopts it.
        if (Scene.FindComponent<PanelWidget>() is { } existing && existing.WidgetType == _widgetType)
        {
            _widget = existing.SceneObject;
        }
    }

    public void Show()
    {
        if (_panel is null || IsLive(_widget))
        {
            return;
        }

        _widget = Scene.Instantiate(_panel);
    }

    public void Hide()
    {
        if (!IsLive(_widget))
        {
            return;
        }

        _widget!.Destroy();
        _widget = null;
    }

    private static bool IsLive(SceneObject? widget) => widget is { IsAlive: true };
}

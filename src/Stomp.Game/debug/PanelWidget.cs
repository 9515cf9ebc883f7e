using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// A floating debug panel: dragged anywhere on the screen, its place kept in the stored settings
/// (one place for every kind), and a tap (a press and release with no drag between) opens the
/// debug console on <see cref="_tab"/>.
/// </summary>
public sealed class PanelWidget : Behaviour, IPanelWidget, IPointerHandler
{
    public const string PositionXKey = "DebugWidgetPositionX";
    public const string PositionYKey = "DebugWidgetPositionY";

    public WidgetType _widgetType;

    /// <summary>The rectangle that is moved.</summary>
    public RectTransform _panel = null!;

    /// <summary>Its x and y are the anchored position used while none is stored.</summary>
    public Vector3 _defaultPosition;

    /// <summary>The console tab a tap opens.</summary>
    public DebugConsoleTab _tab = DebugConsoleTab.GameEvents;

    private bool _isDrag;

    public WidgetType WidgetType => _widgetType;

    protected override void OnEnabled()
    {
        _panel.SetAsFirstSibling();
        LoadPosition();
    }

    public void OnPointerDown(PointerEvent e) => _isDrag = false;

    public void OnDrag(PointerEvent e)
    {
        _panel.Position = new Vector3(KeepInParent(e.Position), _panel.Position.Z);
        _isDrag = true;
    }

    public void OnEndDrag(PointerEvent e) => SavePosition();

    public void OnPointerUp(PointerEvent e)
    {
        if (_isDrag)
        {
            return;
        }

        Runtime.ShowDebugConsole?.Invoke((int)_tab, true);
    }

    private void LoadPosition()
    {
        var settings = Runtime.Settings;
        if (settings is null || !settings.HasKey(PositionXKey))
        {
            ResetPosition();
            return;
        }

        var x = settings.GetFloat(PositionXKey);
        var y = settings.GetFloat(PositionYKey, 0f);
        _panel.AnchoredPosition = new Vector2(x, y);

        // A stored place off the screen (another window size, a hand-edited file) is held inside,
        // as a drag is: the panel must never be lost where it cannot be grabbed.
        var at = _panel.Position;
        var kept = KeepInParent(new Vector2(at.X, at.Y));
        if (kept != new Vector2(at.X, at.Y))
        {
            _panel.Position = new Vector3(kept, at.Z);
        }
    }

    private void ResetPosition() => _panel.AnchoredPosition = new Vector2(_defaultPosition.X, _defaultPosition.Y);

    private void SavePosition()
    {
        var settings = Runtime.Settings;
        if (settings is null)
        {
            return;
        }

        var p = _panel.AnchoredPosition;
        settings.SetFloat(PositionXKey, p.X);
        settings.SetFloat(PositionYKey, p.Y);
    }

    /// <summary>
    /// The pointer's place, held inside the panel's parent rectangle (the safe area): a pointer
    /// dragged off the window must not leave the panel where it can no longer be grabbed.
    /// </summary>
    private Vector2 KeepInParent(Vector2 pointer)
    {
        if (_panel.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent)
        {
            return pointer;
        }

        var r = parent.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return pointer;
        }

        return new Vector2(Math.Clamp(pointer.X, r.X, r.X + r.Width), Math.Clamp(pointer.Y, r.Y, r.Y + r.Height));
    }
}

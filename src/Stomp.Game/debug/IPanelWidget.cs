namespace Stomp.Game.Debug;

/// <summary>A floating debug panel, told apart by its kind.</summary>
public interface IPanelWidget
{
    WidgetType WidgetType { get; }
}

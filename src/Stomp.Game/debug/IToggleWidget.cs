namespace Stomp.Game.Debug;

/// <summary>What a toggle switches: showing or hiding one kind of floating debug panel.</summary>
public interface IToggleWidget
{
    void Show();

    void Hide();

    WidgetType WidgetType { get; }
}

namespace Stomp.Game.Debug;

/// <summary>The kinds of floating debug panel.</summary>
public enum WidgetType
{
    Base = 0,
    FpsOnly = 1,
}

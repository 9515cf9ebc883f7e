namespace Stomp.Engine.UI;

/// <summary>
/// A control that places its own parts (a scroll view's content, a list's rows) from its
/// state. The UI calls it at each layout, before the rectangles are read, so what is drawn
/// and hit is always placed for the state of that moment.
/// </summary>
internal interface ISelfLayout
{
    void Layout();
}

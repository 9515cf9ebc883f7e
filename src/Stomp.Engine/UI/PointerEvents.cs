using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>What a control learns about the pointer with each event. Positions are screen pixels, y down.</summary>
public readonly record struct PointerEvent(
    Vector2 Position,
    Vector2 PressPosition,
    Vector2 Delta,
    bool Dragging,
    SceneObject? PressedObject);

/// <summary>The pointer went down over the control.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The pointer that went down over the control went up (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release over the same control that was not taken over by a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Every pointer move while pressed, once past the drag threshold (also outside the control).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The pointer went up after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Press, release, drag and end of drag together, for a component that wants all four (a
/// draggable panel that also reacts to a tap). Events reach the topmost control under the
/// pointer, or the nearest of its ancestors that handles them.
/// </summary>
public interface IPointerHandler : IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
}

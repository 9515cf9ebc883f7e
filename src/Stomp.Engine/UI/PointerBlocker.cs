using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// Makes a panel take the presses that land on it (or on its plain children), as a button
/// would, without reacting to them: such a press is marked in
/// <see cref="Platform.Input.PointerOnControl"/>, so play-field code leaves it alone. The panel
/// needs a graphic that catches the pointer to be hit.
/// </summary>
public sealed class PointerBlocker : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
    }
}

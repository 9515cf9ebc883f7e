using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.GameState;

/// <summary>Holds a level label and a count of destroyed items for the menu; it has no behaviour.</summary>
public sealed class Menu : Behaviour
{
    public Text? Level;

    public int DestroyedItems;
}

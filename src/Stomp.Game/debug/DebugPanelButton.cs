using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Debug;

/// <summary>An entry button for the debug panel that hides itself on its first frame; its click does nothing.</summary>
public sealed class DebugPanelButton : Behaviour
{
    /// <summary>The entry button's object.</summary>
    public SceneObject _button = null!;

    protected override void OnFirstFrame()
    {
        if (_button.ActiveSelf)
        {
            _button.SetActive(false);
        }
    }

    /// <summary>Bound to the entry button's click.</summary>
    public void ShowDebugPanel()
    {
    }
}

using Stomp.Engine.SceneGraph;

namespace Stomp.Game.GameState;

/// <summary>Switches three panels of the display on and off together.</summary>
public class HideUI : Behaviour
{
    private bool _isHide;

    public SceneObject Panel = null!;
    public SceneObject Panel1 = null!;
    public SceneObject Panel2 = null!;

    /// <summary>Shows the panels if the last call hid them (or on the first call), else hides them.</summary>
    public void HideUi()
    {
        Panel.SetActive(!_isHide);
        Panel1.SetActive(!_isHide);
        Panel2.SetActive(!_isHide);
        _isHide = !_isHide;
    }
}

using Stomp.Engine.Scene;

namespace Stomp.Game.GameState;

/// <summary>
/// The level-screens controller. This is the bare part the game state needs (it registers
/// itself and ends a level); the start panel, progress bar and win panel are added with the
/// level screens.
/// </summary>
public class UIController2 : Behaviour
{
    protected override void OnFirstFrame() => GameManager2.Instance.uiController = this;

    /// <summary>Ends the level: the leg stops taking presses.</summary>
    public virtual void LevelCompleate() => GameManager2.Instance.isLegPlay = false;
}

using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.GameState;

/// <summary>An overlay (this object's first child) shown before play and hidden by a tap on its button.</summary>
public sealed class TapToStart : Behaviour
{
    private readonly RoutinePlan _start;

    public TapToStart() => _start = new RoutinePlan().WaitEndOfFrame().Do(() => GameManager.Of(this).isPlay = true);

    protected override void OnFirstFrame() => GameManager.Of(this).isPlay = false;

    /// <summary>Hides the overlay at once; play starts at the end of the frame. Bound to the overlay's button.</summary>
    public void Play()
    {
        Transform.GetChild(0).SceneObject.SetActive(false);
        StartRoutine(Timer1());
    }

    /// <summary>The start routine: play starts at the end of the frame.</summary>
    public RoutinePlan Timer1() => _start;
}

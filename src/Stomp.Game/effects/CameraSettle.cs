using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;
using Stomp.Game.Leg;

namespace Stomp.Game.Effects;

/// <summary>
/// On the main camera of the physics leg's level: the leg's shakes turn the camera and leave it
/// where they stop, so hit after hit the view would wander off the belt. Whenever no shake runs,
/// this eases the camera back to the rotation it had on its first frame.
/// </summary>
public sealed class CameraSettle : Behaviour
{
    /// <summary>Share of the way back covered per second (about 95 % in half a second).</summary>
    public float ReturnRate = 6f;

    private Quaternion _rest;

    protected override void OnFirstFrame() => _rest = Transform.LocalRotation;

    protected override void OnFrame()
    {
        if (GameManager.Of(this).Boot?.GetComponent<Control>() is { } leg && (leg._isShakeSpike || leg._isShakeTrap))
        {
            return;
        }

        var t = 1f - MathF.Exp(-ReturnRate * Time.FrameDeltaTime);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, _rest, t);
    }
}

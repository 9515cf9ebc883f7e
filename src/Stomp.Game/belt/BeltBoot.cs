using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A boot hanging over the belt that the player presses down: while the primary pointer is held
/// (a press that did not start on a control) it goes down to <see cref="LoweredHeight"/>, into the
/// belt surface's volume, which brakes the belt; released, it goes back up.
/// </summary>
public class BeltBoot : Behaviour
{
    /// <summary>Height of the boot's pivot when up.</summary>
    public float RaisedHeight = 1.6f;

    /// <summary>Height of the boot's pivot when pressed down.</summary>
    public float LoweredHeight = 0.12f;

    /// <summary>How fast it goes down and up, units per second.</summary>
    public float Speed = 8f;

    /// <summary>The boot is pressed.</summary>
    public bool IsPressed => Input.PointerHeld && !Input.PointerOnControl;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        var target = IsPressed ? LoweredHeight : RaisedHeight;
        var y = MathUtil.MoveTowards(p.Y, target, Speed * Time.FrameDeltaTime);
        if (y != p.Y)
        {
            Transform.Position = new Vector3(p.X, y, p.Z);
        }
    }
}

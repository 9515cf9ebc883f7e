using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>The boot's shadow: every frame it keeps its own height and stands at a fixed offset from the boot across the ground.</summary>
public class ShadowFlollow : Behaviour
{
    public const float OffsetX = -0.95f;
    public const float OffsetZ = -2.89f;

    protected override void OnFrame()
    {
        var b = BootFollower.BootPosition(this);
        Transform.Position = new Vector3(b.X + OffsetX, Transform.Position.Y, b.Z + OffsetZ);
    }
}

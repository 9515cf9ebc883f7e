using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>A side piece of the leg: every frame it stands 0.35 below the boot.</summary>
public class Side2 : Behaviour
{
    public static readonly Vector3 Offset = new(0f, -0.35f, 0f);

    protected override void OnFrame() => Transform.Position = BootFollower.BootPosition(this) + Offset;
}

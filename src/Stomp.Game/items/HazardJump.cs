using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Items;

/// <summary>
/// The jump of a hit hazard towards the camera: one instant move 30 % of the way from where it
/// is to a point beside and above the registry's main camera. Repeated hits repeat it from the
/// new place, so the object closes in on that point without ever reaching it.
/// </summary>
internal static class HazardJump
{
    /// <summary>The jump's target, from the main camera's world position.</summary>
    public static readonly Vector3 TargetOffset = new(-2f, 2f, -2f);

    /// <summary>Share of the remaining way covered by one jump.</summary>
    public const float Fraction = 0.3f;

    public static void TowardsCamera(Component hazard)
    {
        var transform = hazard.Transform;
        var p = transform.Position;
        var q = GameManager.Of(hazard).MainCamera.Transform.Position + TargetOffset;
        transform.Position = Vector3.Lerp(p, q, Fraction);
    }
}

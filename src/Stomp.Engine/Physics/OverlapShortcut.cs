using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>
/// A quick sure answer for a trigger's overlap test: when a point inside the other shape (the
/// library's interior point of it, which its own overlap test starts from) lies inside a box
/// trigger, the two overlap. Items resting in a volume over a belt pass this test, so they skip
/// the library's iterative test; anything else (a point outside, a trigger that is not a box)
/// still takes the exact test.
/// </summary>
internal static class OverlapShortcut
{
    public static bool SurelyOverlaps(RigidBodyShape trigger, in JQuaternion triggerOrientation, in JVector triggerPosition,
        RigidBodyShape other, in JQuaternion otherOrientation, in JVector otherPosition)
    {
        if (!AsBox(trigger, out var box, out var translation, out var turn))
        {
            return false;
        }

        other.GetCenter(out var inner);
        var point = otherPosition + JVector.Transform(in inner, in otherOrientation);

        // Into the trigger body's frame, then into the box's own frame (its turn is a rotation:
        // the engine builds shape transforms from quaternions only).
        var local = JVector.ConjugatedTransform(point - triggerPosition, in triggerOrientation) - translation;
        local = JVector.TransposedTransform(in local, in turn);
        var half = 0.5f * box.Size;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static bool AsBox(RigidBodyShape shape, out BoxShape box, out JVector translation, out JMatrix turn)
    {
        switch (shape)
        {
            case EngineBoxShape plain:
                box = plain;
                translation = JVector.Zero;
                turn = JMatrix.Identity;
                return true;
            case EngineShape { OriginalShape: BoxShape inner } placed:
                box = inner;
                translation = placed.Translation;
                turn = placed.Transformation;
                return true;
            default:
                box = null!;
                translation = default;
                turn = default;
                return false;
        }
    }
}

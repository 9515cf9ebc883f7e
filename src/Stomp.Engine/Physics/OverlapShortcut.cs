using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>
/// A quick sure answer for a box trigger's overlap test: when a point inside the other shape (the
/// library's interior point of it, which its own overlap test starts from) lies inside the box,
/// the two overlap. Items resting in a volume over a belt pass this test, so they skip the
/// library's iterative test; anything else (a point outside, a trigger that is not a box) still
/// takes the exact test. The box is placed once per trigger and step. For the engine's plain
/// boxes, balls and capsules (centred on their body, symmetric about that centre) the point is
/// the centre of the library's bounding box of the shape, kept for its pose: the body's pose need
/// not be read.
/// </summary>
internal readonly struct OverlapShortcut
{
    private readonly JVector _centre;
    private readonly JMatrix _axes;
    private readonly JVector _half;
    private readonly bool _isBox;

    private OverlapShortcut(in JVector centre, in JMatrix axes, in JVector half)
    {
        _centre = centre;
        _axes = axes;
        _half = half;
        _isBox = true;
    }

    /// <summary>The trigger's box in world space, or a shortcut that never answers when the trigger is not a box.</summary>
    public static OverlapShortcut For(RigidBodyShape trigger, in JQuaternion orientation, in JVector position)
    {
        var turn = JMatrix.CreateFromQuaternion(orientation);
        switch (trigger)
        {
            case EngineBoxShape plain:
                return new OverlapShortcut(position, turn, 0.5f * plain.Size);
            case EngineShape { OriginalShape: BoxShape inner } placed:
            {
                // The engine builds shape transforms from quaternions only: the axes stay a rotation.
                var translation = placed.Translation;
                var centre = position + JVector.Transform(in translation, in orientation);
                var shapeTurn = placed.Transformation;
                return new OverlapShortcut(centre, turn * shapeTurn, 0.5f * inner.Size);
            }

            default:
                return default;
        }
    }

    /// <summary>
    /// True when the other shape is a plain box, ball or capsule whose bounding box's centre lies
    /// inside the box; false says nothing. That centre is the shape's own centre up to the
    /// rounding of the bounds' ends, a few units in the last place of their largest coordinate,
    /// which must stay well inside the shape's half thickness.
    /// </summary>
    public bool SurelyOverlapsAtBoundsCentre(RigidBodyShape other)
    {
        if (!_isBox)
        {
            return false;
        }

        var halfThickness = other switch
        {
            EngineBoxShape box => 0.5f * MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)),
            EngineSphereShape ball => ball.Radius,
            EngineCapsuleShape capsule => capsule.Radius,
            _ => 0f,
        };
        var bounds = other.WorldBoundingBox;
        var largest = MathF.Max(MaxAbs(bounds.Min), MaxAbs(bounds.Max));
        if (!(halfThickness > RoundingShare * (largest + 1f)))
        {
            return false;
        }

        return Inside(0.5f * (bounds.Min + bounds.Max));
    }

    /// <summary>True when the other shape surely overlaps the box; false says nothing.</summary>
    public bool SurelyOverlaps(RigidBodyShape other, in JQuaternion otherOrientation, in JVector otherPosition)
    {
        if (!_isBox)
        {
            return false;
        }

        other.GetCenter(out var inner);
        var point = otherPosition + JVector.Transform(in inner, in otherOrientation);
        return Inside(point);
    }

    // About eight units in the last place of a float, relative.
    private const float RoundingShare = 1e-6f;

    private static float MaxAbs(in JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private bool Inside(in JVector point)
    {
        var local = JVector.TransposedTransform(point - _centre, in _axes);
        return MathF.Abs(local.X) <= _half.X && MathF.Abs(local.Y) <= _half.Y && MathF.Abs(local.Z) <= _half.Z;
    }
}

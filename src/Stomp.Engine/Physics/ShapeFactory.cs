using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>Where a collider's shape sits in its body frame, and its size with the world scale baked in.</summary>
internal struct ShapePlacement
{
    public ShapeKind Kind;

    /// <summary>Box: full edge lengths. Sphere: radius in X. Capsule: radius in X, length of the straight part in Y.</summary>
    public Vector3 Dimensions;

    /// <summary>Centre of the shape relative to the frame's pivot, in the frame's axes.</summary>
    public Vector3 Centre;

    /// <summary>Turn of the shape relative to the frame (capsule axis included).</summary>
    public Quaternion Rotation;

    public float Volume;
}

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// Builds the Jitter2 shape of a collider in a body frame: the frame's axes are the frame
/// object's axes and its origin is the body's centre of mass (or a static collider's own pivot).
/// World scale is baked into the shape's sizes.
/// </summary>
internal static class ShapeFactory
{
    private const float MinExtent = 1e-4f;
    private const float PlainTolerance = 1e-6f;

    // Jitter2 capsules lie along their local y axis.
    private static readonly Quaternion CapsuleToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion CapsuleToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static ShapePlacement Place(ColliderState state, Vector3 framePosition, Quaternion frameRotation)
    {
        var collider = state.Collider;
        var t = collider.Transform;
        var lossy = t.LossyScale;
        state.Scale = lossy;
        var scale = Vector3.Abs(lossy);
        var inverseFrame = Quaternion.Inverse(frameRotation);
        var relativeRotation = Quaternion.Normalize(inverseFrame * t.Rotation);
        state.RelativePosition = Vector3.Transform(t.Position - framePosition, inverseFrame);
        state.RelativeRotation = relativeRotation;

        var placement = new ShapePlacement
        {
            Centre = Vector3.Transform(t.TransformPoint(collider.Center) - framePosition, inverseFrame),
            Rotation = relativeRotation,
        };
        switch (collider)
        {
            case BoxCollider box:
            {
                var size = Vector3.Max(Vector3.Abs(box.Size) * scale, new Vector3(MinExtent));
                placement.Kind = ShapeKind.Box;
                placement.Dimensions = size;
                placement.Volume = size.X * size.Y * size.Z;
                break;
            }

            case SphereCollider sphere:
            {
                var r = MathF.Max(MathF.Abs(sphere.Radius) * MaxOf(scale), MinExtent);
                placement.Kind = ShapeKind.Sphere;
                placement.Dimensions = new Vector3(r, 0, 0);
                placement.Volume = 4f / 3f * MathF.PI * r * r * r;
                break;
            }

            case CapsuleCollider capsule:
            {
                var axis = (int)capsule.Axis;
                var along = axis switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
                var across = axis switch
                {
                    0 => MathF.Max(scale.Y, scale.Z),
                    1 => MathF.Max(scale.X, scale.Z),
                    _ => MathF.Max(scale.X, scale.Y),
                };
                var r = MathF.Max(MathF.Abs(capsule.Radius) * across, MinExtent);
                var length = MathF.Max(MathF.Abs(capsule.Height) * along - 2f * r, 0f);
                placement.Kind = ShapeKind.Capsule;
                placement.Dimensions = new Vector3(r, length, 0);
                placement.Volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
                if (capsule.Axis == CapsuleAxis.X)
                {
                    placement.Rotation = Quaternion.Normalize(relativeRotation * CapsuleToX);
                }
                else if (capsule.Axis == CapsuleAxis.Z)
                {
                    placement.Rotation = Quaternion.Normalize(relativeRotation * CapsuleToZ);
                }

                break;
            }

            default:
                throw new NotSupportedException($"Collider type {collider.GetType().Name} has no physics shape.");
        }

        return placement;
    }

    /// <summary>
    /// The shape, with its centre taken relative to <paramref name="origin"/> (the body's centre of
    /// mass). The collider's spare shape (one it had before, out of the world now) is filled in
    /// again when it is of the same kind, so that a collider switched off and on builds nothing.
    /// </summary>
    public static RigidBodyShape Create(ColliderState state, in ShapePlacement placement, Vector3 origin)
    {
        var translation = placement.Centre - origin;
        var plain = translation.LengthSquared() < PlainTolerance * PlainTolerance
            && MathF.Abs(placement.Rotation.W) > 1f - PlainTolerance;
        var d = placement.Dimensions;
        var spare = state.SpareShape;
        state.SpareShape = null;
        if (plain)
        {
            // A plain spare is the library shape itself (a placed one never matches here).
            if (spare is not null && FillIn(spare, in placement))
            {
                return spare;
            }

            return placement.Kind switch
            {
                ShapeKind.Box => new EngineBoxShape(d, state),
                ShapeKind.Sphere => new EngineSphereShape(d.X, state),
                _ => new EngineCapsuleShape(d.X, d.Y, state),
            };
        }

        JVector jt = translation;
        JQuaternion q = placement.Rotation;
        var matrix = JMatrix.CreateFromQuaternion(q);
        if (spare is EngineShape placed && FillIn(placed.OriginalShape, in placement))
        {
            if (placed.Translation != jt)
            {
                placed.Translation = jt;
            }

            if (placed.Transformation != matrix)
            {
                placed.Transformation = matrix;
            }

            return placed;
        }

        RigidBodyShape inner = placement.Kind switch
        {
            ShapeKind.Box => new BoxShape(d),
            ShapeKind.Sphere => new SphereShape(d.X),
            _ => new CapsuleShape(d.X, d.Y),
        };
        return new EngineShape(inner, in jt, in matrix, state);
    }

    /// <summary>Gives a placed shape's inner shape the placement's sizes, when it is of the placement's kind.</summary>
    private static bool FillIn(RigidBodyShape inner, in ShapePlacement placement)
    {
        var d = placement.Dimensions;
        switch (placement.Kind)
        {
            case ShapeKind.Box when inner is BoxShape box:
                SetSize(box, d);
                return true;
            case ShapeKind.Sphere when inner is SphereShape sphere:
                SetRadius(sphere, d.X);
                return true;
            case ShapeKind.Capsule when inner is CapsuleShape capsule:
                SetCapsule(capsule, d.X, d.Y);
                return true;
            default:
                return false;
        }
    }

    // Each setter recomputes the shape's bounds: only sizes that changed are set.
    private static void SetSize(BoxShape box, Vector3 size)
    {
        JVector s = size;
        if (box.Size != s)
        {
            box.Size = s;
        }
    }

    private static void SetRadius(SphereShape sphere, float radius)
    {
        if (sphere.Radius != radius)
        {
            sphere.Radius = radius;
        }
    }

    private static void SetCapsule(CapsuleShape capsule, float radius, float length)
    {
        if (capsule.Radius != radius)
        {
            capsule.Radius = radius;
        }

        if (capsule.Length != length)
        {
            capsule.Length = length;
        }
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stomp.Engine.Physics;

/// <summary>
/// Builds the Jitter2 shape of a collider in a body frame: the frame's origin is the body's
/// centre of mass (or a static collider's own pivot) and its axes are the frame object's axes.
/// World scale is baked into the shape's sizes.
/// </summary>
internal static class ShapeFactory
{
    private const float MinExtent = 1e-4f;

    // Jitter2 capsules lie along their local y axis.
    private static readonly Quaternion CapsuleToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion CapsuleToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static EngineShape Build(ColliderState state, Vector3 framePosition, Quaternion frameRotation, Vector3 frameOffset)
    {
        var collider = state.Collider;
        var t = collider.Transform;
        var lossy = t.LossyScale;
        state.Scale = lossy;
        var scale = Vector3.Abs(lossy);
        var inverseFrame = Quaternion.Inverse(frameRotation);
        var relativeRotation = Quaternion.Normalize(inverseFrame * t.Rotation);
        var relativePosition = Vector3.Transform(t.Position - framePosition, inverseFrame);
        state.RelativePosition = relativePosition;
        state.RelativeRotation = relativeRotation;

        var centreWorld = t.TransformPoint(collider.Center);
        JVector translation = Vector3.Transform(centreWorld - framePosition, inverseFrame) - frameOffset;
        var rotation = relativeRotation;
        RigidBodyShape inner;
        switch (collider)
        {
            case BoxCollider box:
                inner = new BoxShape(Vector3.Max(Vector3.Abs(box.Size) * scale, new Vector3(MinExtent)));
                break;
            case SphereCollider sphere:
                inner = new SphereShape(MathF.Max(MathF.Abs(sphere.Radius) * MaxOf(scale), MinExtent));
                break;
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
                var radius = MathF.Max(MathF.Abs(capsule.Radius) * across, MinExtent);
                var height = MathF.Abs(capsule.Height) * along;
                var length = MathF.Max(height - 2f * radius, 0f);
                inner = new CapsuleShape(radius, length);
                if (capsule.Axis == CapsuleAxis.X)
                {
                    rotation = Quaternion.Normalize(rotation * CapsuleToX);
                }
                else if (capsule.Axis == CapsuleAxis.Z)
                {
                    rotation = Quaternion.Normalize(rotation * CapsuleToZ);
                }

                break;
            }

            default:
                throw new NotSupportedException($"Collider type {collider.GetType().Name} has no physics shape.");
        }

        JQuaternion q = rotation;
        var matrix = JMatrix.CreateFromQuaternion(q);
        return new EngineShape(inner, in translation, in matrix, state);
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

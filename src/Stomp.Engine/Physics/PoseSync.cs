using System.Numerics;
using Jitter2.LinearMath;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>
/// Moves poses between scene transforms and library bodies. A body's library position is its
/// centre of mass; the object's pivot stays apart from it by the body's centre offset.
/// </summary>
internal static class PoseSync
{
    private const float RelativePoseTolerance = 1e-5f;

    /// <summary>
    /// Before a step: colliders without a body take their transform's pose when it moved.
    /// Returns true when the shape must be built again (its scale changed).
    /// </summary>
    public static bool SyncStatic(ColliderState s, NonFinitePoses nonFinite)
    {
        var t = s.Collider.Transform;
        if (t.ChangeStamp == s.Stamp || s.StaticBody is not { } jb)
        {
            return false;
        }

        s.Stamp = t.ChangeStamp;
        if (s.Collider.SceneObject.GetComponentInParent<RigidBody>()?.Handle is BodyState)
        {
            // Re-parented under a body: it becomes part of that body's compound shape.
            s.NeedsAssign = true;
            return true;
        }

        if (!IsFinite(t.Position, t.Rotation))
        {
            nonFinite.Refused(ref s.WarnedNonFinite, s.Collider.SceneObject.Name);
            return false;
        }

        if (t.LossyScale != s.Scale)
        {
            s.ShapeDirty = true;
            return true;
        }

        SetPose(jb, t.Position, t.Rotation);
        return false;
    }

    /// <summary>
    /// Before a step: a compound body's colliders on child objects that moved relative to the
    /// body (an animated part) are built again in their new place. Returns true when any did.
    /// </summary>
    public static bool SyncCompoundChildren(BodyState b)
    {
        var rebuild = false;
        var colliders = b.Colliders;
        Transform? bt = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OnChildObject)
            {
                continue;
            }

            var t = c.Collider.Transform;
            if (t.ChangeStamp == c.Stamp)
            {
                continue;
            }

            c.Stamp = t.ChangeStamp;
            if (!ReferenceEquals(c.Collider.SceneObject.GetComponentInParent<RigidBody>(), b.Component))
            {
                // Re-parented away from the body: it is assigned again (to another body, or static).
                c.NeedsAssign = true;
                rebuild = true;
                continue;
            }

            bt ??= b.Transform;
            var inverse = Quaternion.Inverse(bt.Rotation);
            var relativePosition = Vector3.Transform(t.Position - bt.Position, inverse);
            var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            if (Vector3.DistanceSquared(relativePosition, c.RelativePosition) > RelativePoseTolerance * RelativePoseTolerance
                || MathF.Abs(Quaternion.Dot(relativeRotation, c.RelativeRotation)) < 1f - RelativePoseTolerance
                || t.LossyScale != c.Scale)
            {
                c.ShapeDirty = true;
                b.MassDirty = true;
                rebuild = true;
            }
        }

        return rebuild;
    }

    /// <summary>
    /// Before a step: a body whose transform was moved by code (its own or a parent's) takes that
    /// pose. Dynamic bodies keep their velocities (a body carried by a moving parent still falls);
    /// kinematic ones travel there during the step, so that they push what they meet.
    /// Returns true when its shapes must be built again (its scale changed).
    /// </summary>
    public static bool SyncBodyIn(BodyState b, float dt, NonFinitePoses nonFinite)
    {
        var t = b.Transform;
        if (t.ChangeStamp == b.Stamp)
        {
            return false;
        }

        b.Stamp = t.ChangeStamp;
        if (!IsFinite(t.Position, t.Rotation))
        {
            nonFinite.Refused(ref b.WarnedNonFinite, b.Component.SceneObject.Name);
            return false;
        }

        var rebuild = false;
        if (t.LossyScale != b.Scale)
        {
            // Shapes are rebuilt against the new scale; the pose is taken below as usual.
            b.MassDirty = true;
            rebuild = true;
            foreach (var c in b.Colliders)
            {
                c.ShapeDirty = true;
            }
        }

        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(b.ComFrame, rotation);
        var jb = b.Jitter;
        if (b.IsKinematic)
        {
            b.KinematicDriven = true;
            b.KinematicTargetPosition = target;
            b.KinematicTargetRotation = rotation;
            Vector3 current = jb.Position;
            Quaternion currentRotation = jb.Orientation;
            jb.Velocity = (JVector)((target - current) / dt);
            jb.AngularVelocity = (JVector)AngularVelocityBetween(currentRotation, rotation, dt);
            return rebuild;
        }

        SetPose(jb, target, rotation);
        jb.SetActivationState(true);
        return rebuild;
    }

    /// <summary>
    /// Sets a library body's pose, touching only what changed: each setter refreshes the
    /// body's shapes in the broad phase, and most moves (a belt carrying things) are translations.
    /// </summary>
    public static void SetPose(Jitter2.Dynamics.RigidBody jb, Vector3 position, Quaternion rotation)
    {
        Quaternion current = jb.Orientation;
        if (current != rotation)
        {
            JQuaternion q = rotation;
            jb.Orientation = q;
        }

        Vector3 where = jb.Position;
        if (where != position)
        {
            JVector p = position;
            jb.Position = p;
        }
    }

    /// <summary>After a step: writes a moving body back to its transform, keeping the scene-graph parent.</summary>
    public static void SyncBodyOut(BodyState b)
    {
        var jb = b.Jitter;
        var t = b.Transform;
        if (b.KinematicDriven)
        {
            // It has reached the pose its transform asked for: end exactly there, keep its own velocity.
            b.KinematicDriven = false;
            SetPose(jb, b.KinematicTargetPosition, b.KinematicTargetRotation);
            jb.Velocity = b.KinematicOwnVelocity;
            jb.AngularVelocity = b.KinematicOwnAngularVelocity;
            b.Stamp = t.ChangeStamp;
            return;
        }

        if (b.IsKinematic ? IsStill(jb) : !jb.IsActive)
        {
            return;
        }

        Quaternion rotation = jb.Orientation;
        Vector3 centre = jb.Position;
        var pivot = centre - Vector3.Transform(b.ComFrame, rotation);
        t.SetPositionAndRotation(pivot, rotation);
        b.Stamp = t.ChangeStamp;
    }

    /// <summary>The pose of the body's pivot as the library has it.</summary>
    public static Vector3 PivotPosition(BodyState b)
    {
        Quaternion rotation = b.Jitter.Orientation;
        Vector3 centre = b.Jitter.Position;
        return centre - Vector3.Transform(b.ComFrame, rotation);
    }

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private static bool IsStill(Jitter2.Dynamics.RigidBody jb)
    {
        Vector3 v = jb.Velocity;
        Vector3 w = jb.AngularVelocity;
        return v == Vector3.Zero && w == Vector3.Zero;
    }
}

using System.Numerics;

namespace Stomp.Desktop.Rendering;

/// <summary>What every pass needs to know about this frame's camera and screen.</summary>
public struct FrameView
{
    public Vector3 CameraPosition;
    public Vector3 CameraRight;
    public Vector3 CameraUp;
    public Vector3 CameraForward;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public int ViewportX;
    public int ViewportY;
    public int ViewportWidth;
    public int ViewportHeight;
    public int WindowWidth;
    public int WindowHeight;
    public long Frame;
}

/// <summary>A world-space box around a drawn mesh.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>False for boxes of meshes with broken (not-a-number or infinite) vertices.</summary>
    public bool IsFinite => float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
        && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    /// <summary>The box around the local bounds <paramref name="min"/>..<paramref name="max"/> moved by <paramref name="world"/>.</summary>
    public static WorldBox From(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var c = Vector3.Transform((min + max) * 0.5f, world);
        var e = (max - min) * 0.5f;
        var ex = MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z;
        var ey = MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z;
        var ez = MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z;
        var ext = new Vector3(ex, ey, ez);
        return new WorldBox(c - ext, c + ext);
    }
}

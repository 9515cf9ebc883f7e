using System.Numerics;
using Stomp.Engine.Hosting;
using EColor = Stomp.Engine.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// The one place where the game's world meets OpenGL. The world is x right, y up, z forward
/// (left-handed); OpenGL's view space looks down −z (right-handed). The view matrix mirrors z
/// after moving into the camera's frame, so the camera looks along its own +z, screen right is
/// the camera's +x, and model matrices stay the plain world matrices. The mirror flips triangle
/// winding, so drawing leaves back-face culling off.
/// Raylib's matrices are the transpose of System.Numerics ones (translation in M14, not M41);
/// <see cref="ToRaylib"/> converts.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to OpenGL view space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>An OpenGL perspective projection (clip z from −w to w), row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// The vertical field of view that keeps the framing of the reference aspect: the camera's
    /// field of view is meant for a 9:16 portrait screen; a narrower window keeps the horizontal
    /// extent (the belt's width) and shows more above and below.
    /// </summary>
    public static float FitFieldOfView(float fovYDegrees, float aspect, float referenceAspect)
    {
        if (aspect >= referenceAspect)
        {
            return fovYDegrees;
        }

        var halfH = MathF.Atan(MathF.Tan(fovYDegrees * MathF.PI / 360f) * referenceAspect);
        return 2f * MathF.Atan(MathF.Tan(halfH) / aspect) * 180f / MathF.PI;
    }

    /// <summary>
    /// The view inside the window, in window pixels from the top left: the largest rectangle of
    /// the reference aspect that fits, centred. A wider window gets bands at the sides, a taller
    /// one above and below, so the framing (the belt's width across the view) never changes.
    /// The view is the game's screen, so it is never smaller than a screen may be
    /// (<see cref="RunLimits.MinScreenSize"/>, or the whole window when that is smaller): a
    /// recording made in a tiny window still replays.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Viewport(int windowWidth, int windowHeight, float referenceAspect)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        if (w > h * referenceAspect)
        {
            var fitW = Math.Clamp((int)MathF.Round(h * referenceAspect), Math.Min(w, RunLimits.MinScreenSize), w);
            return ((w - fitW) / 2, 0, fitW, h);
        }

        var fitH = Math.Clamp((int)MathF.Round(w / referenceAspect), Math.Min(h, RunLimits.MinScreenSize), h);
        return (0, (h - fitH) / 2, w, fitH);
    }

    /// <summary>A point in window pixels as the game sees it: in the view's own pixels, from its top left.</summary>
    public static Vector2 WindowToView(Vector2 window, int viewX, int viewY) => new(window.X - viewX, window.Y - viewY);

    /// <summary>
    /// The view's viewport in GL terms: framebuffer pixels (more than window pixels on a
    /// high-density screen), counted from the bottom left.
    /// </summary>
    public static (int X, int Y, int Width, int Height) FramebufferViewport(in FrameView view, int framebufferWidth, int framebufferHeight)
    {
        var sx = framebufferWidth / (float)Math.Max(1, view.WindowWidth);
        var sy = framebufferHeight / (float)Math.Max(1, view.WindowHeight);
        return (
            (int)MathF.Round(view.ViewportX * sx),
            (int)MathF.Round((view.WindowHeight - view.ViewportY - view.ViewportHeight) * sy),
            (int)MathF.Round(view.ViewportWidth * sx),
            (int)MathF.Round(view.ViewportHeight * sy));
    }

    public static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Vector4 ToVector(EColor c) => new(c.R, c.G, c.B, c.A);
}

using System.Numerics;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Hosting;

namespace Stomp.Desktop.Tests;

public class ViewMathTests
{
    /// <summary>Where a world point lands in normalised device coordinates (x right, y up), and whether it is in front.</summary>
    private static (Vector2 Ndc, bool InFront) Project(Vector3 world, Vector3 camPos, Quaternion camRot, float fov = 40f)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMath.View(camPos, camRot) * ViewMath.Perspective(fov, 540f / 960f, 0.1f, 100f));
        return (new Vector2(clip.X / clip.W, clip.Y / clip.W), clip.W > 0 && MathF.Abs(clip.Z / clip.W) <= 1);
    }

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right_and_plus_y_up()
    {
        var right = Project(new Vector3(1, 0, 5), Vector3.Zero, Quaternion.Identity);
        var up = Project(new Vector3(0, 1, 5), Vector3.Zero, Quaternion.Identity);
        var behind = Project(new Vector3(0, 0, -5), Vector3.Zero, Quaternion.Identity);

        Assert.True(right.InFront);
        Assert.True(right.Ndc.X > 0.1f);
        Assert.Equal(0, right.Ndc.Y, 4);
        Assert.True(up.Ndc.Y > 0.1f);
        Assert.False(behind.InFront);
    }

    [Fact]
    public void A_camera_turned_to_look_along_plus_x_sees_minus_z_on_its_right()
    {
        // Turning 90° about +y (left-handed: clockwise seen from above) points the camera's forward along +x.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(1, Vector3.Transform(Vector3.UnitZ, turn).X, 4);

        var p = Project(new Vector3(5, 0, -1), Vector3.Zero, turn);

        Assert.True(p.InFront);
        Assert.True(p.Ndc.X > 0.1f);
    }

    [Fact]
    public void A_pitched_camera_sees_the_ground_ahead_low_and_the_ground_far_away_higher()
    {
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * MathF.PI / 180f);
        var cam = new Vector3(0, 4, -5);

        var near = Project(new Vector3(0, 0, 1), cam, pitch);
        var far = Project(new Vector3(0, 0, 8), cam, pitch);

        Assert.True(near.InFront && far.InFront);
        Assert.True(far.Ndc.Y > near.Ndc.Y);
    }

    [Fact]
    public void A_point_on_the_edge_of_the_field_of_view_lands_on_the_screen_edge()
    {
        var half = 20f * MathF.PI / 180f;
        var p = Project(new Vector3(0, MathF.Tan(half) * 10, 10), Vector3.Zero, Quaternion.Identity, fov: 40f);

        Assert.Equal(1f, p.Ndc.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 40f)]
    [InlineData(1080, 1920, 40f)]
    [InlineData(400, 960, 52.3f)]
    public void A_narrower_window_keeps_the_width_in_view(int w, int h, float expected)
    {
        var fov = ViewMath.FitFieldOfView(40f, w / (float)h, 540f / 960f);

        Assert.Equal(expected, fov, 1);
        var halfWidth = MathF.Tan(fov * MathF.PI / 360f) * (w / (float)h);
        Assert.Equal(MathF.Tan(20f * MathF.PI / 180f) * (540f / 960f), halfWidth, 4);
    }

    /// <summary>The portrait view fits inside every window at its own shape: bands beside it in a wider window, above and below in a taller one.</summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1000, 700, 303, 0, 394, 700)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(400, 900, 0, 94, 400, 711)]
    [InlineData(300, 960, 0, 213, 300, 533)]
    [InlineData(64, 64, 0, 0, 64, 64)]
    [InlineData(100, 64, 18, 0, 64, 64)]
    [InlineData(64, 200, 0, 43, 64, 114)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_keeps_its_portrait_shape_centred_in_any_window(int w, int h, int x, int y, int width, int height)
    {
        var v = ViewMath.Viewport(w, h, 540f / 960f);

        Assert.Equal((x, y, width, height), v);
    }

    /// <summary>The view is the game's screen and is recorded as its size: in any window a run may have, it is a size a replay accepts.</summary>
    [Theory]
    [InlineData(64, 64)]
    [InlineData(100, 64)]
    [InlineData(16384, 64)]
    [InlineData(64, 16384)]
    [InlineData(16384, 16384)]
    public void The_view_of_any_allowed_window_is_an_allowed_screen(int w, int h)
    {
        var v = ViewMath.Viewport(w, h, 540f / 960f);

        Assert.True(RunLimits.IsScreenSize(v.Width, v.Height), $"{w}x{h} gives a {v.Width}x{v.Height} view");
    }

    /// <summary>Whatever the window is (minimised, shrunk below the smallest window, wider than the largest), the game is given a size an input file may say.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(20, 50)]
    [InlineData(40000, 400)]
    [InlineData(400, 40000)]
    public void The_size_given_the_game_for_any_window_is_one_a_replay_reads(int w, int h)
    {
        var v = ViewMath.Viewport(w, h, 540f / 960f);

        var (width, height) = RunLimits.ClampView(v.Width, v.Height);

        Assert.True(RunLimits.IsViewSize(width, height), $"{w}x{h} gives {width}x{height}");
    }

    /// <summary>A pointer in the window reaches the game in the view's pixels: the view's corner is the game's (0, 0), its middle the game's middle.</summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 0f)]
    [InlineData(540, 960, 270f, 480f, 270f, 480f)]
    [InlineData(1000, 700, 303f, 0f, 0f, 0f)]
    [InlineData(1000, 700, 500f, 350f, 197f, 350f)]
    [InlineData(1000, 700, 20f, 350f, -283f, 350f)]
    [InlineData(1280, 1024, 640f, 512f, 288f, 512f)]
    [InlineData(400, 900, 200f, 450f, 200f, 356f)]
    [InlineData(400, 900, 0f, 94f, 0f, 0f)]
    public void A_window_point_maps_into_the_view(int w, int h, float windowX, float windowY, float viewX, float viewY)
    {
        var (x, y, _, _) = ViewMath.Viewport(w, h, 540f / 960f);

        Assert.Equal(new Vector2(viewX, viewY), ViewMath.WindowToView(new Vector2(windowX, windowY), x, y));
    }

    /// <summary>GL counts framebuffer pixels from the bottom left; a high-density screen has more of them than window pixels.</summary>
    [Theory]
    [InlineData(1000, 700, 1000, 700, 303, 0, 394, 700)]
    [InlineData(1000, 700, 2000, 1400, 606, 0, 788, 1400)]
    [InlineData(1280, 1024, 1280, 1024, 352, 0, 576, 1024)]
    [InlineData(400, 900, 400, 900, 0, 95, 400, 711)]
    [InlineData(400, 900, 800, 1800, 0, 190, 800, 1422)]
    public void The_framebuffer_viewport_follows_the_window_as_it_is_now(int w, int h, int fbW, int fbH, int x, int y, int width, int height)
    {
        var (vx, vy, vw, vh) = ViewMath.Viewport(w, h, 540f / 960f);
        var view = new FrameView { ViewportX = vx, ViewportY = vy, ViewportWidth = vw, ViewportHeight = vh, WindowWidth = w, WindowHeight = h };

        Assert.Equal((x, y, width, height), ViewMath.FramebufferViewport(view, fbW, fbH));
    }

    [Fact]
    public void The_raylib_form_of_a_matrix_carries_translation_in_the_last_column()
    {
        var m = ViewMath.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));

        Assert.Equal((1f, 2f, 3f), (m.M14, m.M24, m.M34));
        Assert.Equal(0f, m.M41);
    }

    [Fact]
    public void A_world_box_follows_rotation_and_scale()
    {
        var world = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var box = WorldBox.From(new Vector3(-0.5f), new Vector3(0.5f), world);

        Assert.Equal(new Vector3(9.5f, -0.5f, -1f), Round(box.Min));
        Assert.Equal(new Vector3(10.5f, 0.5f, 1f), Round(box.Max));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

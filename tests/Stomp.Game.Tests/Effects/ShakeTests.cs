/*
 * Tests the camera shake, both alone and as part of a stomp. The isolated tests load a camera and
 * a Shake into a HeadlessHost, call Trap and step in frames of 0.01 s, while Record notes each
 * change of rotation with its time. The pose that a shake returns to is read by the component in
 * its first frame, so whether a test steps before calling Trap decides where the camera ends up.
 * The last test plays the real scene through StompFixture and measures the camera's turn from its
 * rest pose.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Effects;

namespace Stomp.Game.Tests.Effects;

public sealed class ShakeTests
{
    private const float Dt = 0.01f;
    private static readonly Vector3 RestPose = new(35f, 180f, 0f);

    /// <summary>
    /// Returns before any frame is stepped, so each test chooses whether the rest pose is captured
    /// before the first Trap. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Shake Shake, Transform Camera) Load(int seed)
    {
        var host = new HeadlessHost(seed);
        Shake? shake = null;
        Transform? camera = null;
        host.Load("shake", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.LocalEulerAngles = RestPose;
            camera = cam.Transform;
            shake = scene.CreateObject("Effects").AddComponent<Shake>();
        });
        return (host, shake!, camera!);
    }

    /// <summary>Steps frames of <see cref="Dt"/> and notes the frame time of every change of the camera's rotation.</summary>
    private static List<(float Time, Vector3 Euler)> Record(HeadlessHost host, Transform camera, float seconds, float startAt, List<(float, Vector3)>? into = null)
    {
        var changes = into ?? new List<(float, Vector3)>();
        // Changes are counted from the pose at this call, so an offset applied just before it is
        // not noted; a caller that wants it must add it to the list itself.
        var last = camera.LocalRotation;
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 1; i <= frames; i++)
        {
            host.Step(Dt);
            if (camera.LocalRotation != last)
            {
                last = camera.LocalRotation;
                changes.Add((startAt + i * Dt, camera.LocalEulerAngles));
            }
        }

        return changes;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the absolute dot product is
    /// compared; the limit allows about 0.16 degrees.
    /// </summary>
    private static void AssertAtRest(Transform camera, Vector3 rest)
    {
        var expected = Stomp.Engine.Platform.MathUtil.Euler(rest);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, camera.LocalRotation)) > 0.999999f, $"camera at {camera.LocalEulerAngles}, expected {rest}");
    }

    /// <summary>
    /// Signed difference brought into -180 to 180, so that angles on both sides of 0 compare as
    /// near: 359.5 against 0.2 gives 359.3, which becomes -0.7.
    /// </summary>
    private static float AngleDiff(float a, float b)
    {
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void One_shake_makes_twelve_offsets_0_05_s_apart_then_rests_exactly()
    {
        var (host, shake, camera) = Load(3);
        using var _ = host;
        host.Step(Dt);
        // The first frame has stored the camera's angles in camRot, the pose the shake must end
        // in.
        Assert.Equal(RestPose.X, shake.camRot.X, 3);
        Assert.Equal(RestPose.Y, shake.camRot.Y, 3);

        shake.Trap();
        // Trap turns the camera during the call itself, so the first offset is entered by hand at
        // time 0 before Record starts.
        var offsets = new List<(float Time, Vector3 Euler)> { (0f, camera.LocalEulerAngles) };
        Record(host, camera, 1.0f, 0f, offsets);

        // Twelve offsets (the first at the call), then the return to rest at 0.6 s.
        Assert.Equal(13, offsets.Count);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(i * 0.05f, offsets[i].Time, 3);
            var e = offsets[i].Euler;
            // Each offset stays within 0.7 degrees of rest on x and y, with a little room for
            // rounding, and leaves z alone.
            Assert.InRange(AngleDiff(e.X, RestPose.X), -0.7001f, 0.7001f);
            Assert.InRange(AngleDiff(e.Y, RestPose.Y), -0.7001f, 0.7001f);
            Assert.Equal(0f, AngleDiff(e.Z, RestPose.Z), 3);
        }

        // Offsets are drawn afresh each time, never added up.
        Assert.NotEqual(offsets[1].Euler, offsets[2].Euler);
        Assert.Equal(0.6f, offsets[12].Time, 3);
        AssertAtRest(camera, RestPose);
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.55f)]
    public void Two_overlapping_shakes_end_together_at_rest(float secondCallAt)
    {
        var (host, shake, camera) = Load(11);
        using var _ = host;
        host.Step(Dt);

        shake.Trap();
        Record(host, camera, secondCallAt, 0f);
        shake.Trap();

        // The second call resets the shared time; from then on both runs add their steps to it, so it
        // reaches 0.6 twice as fast and both runs end together, about 0.3 s after the second call.
        var changes = Record(host, camera, 1.5f, secondCallAt);
        // Two runs adding 0.05 every 0.05 s need six rounds to reach 0.6, which is 0.3 s; the
        // range leaves room for where the first run stands between its steps.
        Assert.InRange(changes[^1].Time, secondCallAt + 0.2f, secondCallAt + 0.35f);
        AssertAtRest(camera, RestPose);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_shake_before_the_first_frame_ends_at_zero_angles()
    {
        var (host, shake, camera) = Load(5);
        using var _ = host;
        // No frame has run, so camRot is still zero and the shake returns the camera there instead
        // of to RestPose.
        shake.Trap();
        host.RunSeconds(1f, Dt);
        AssertAtRest(camera, Vector3.Zero);
    }

    [Fact]
    public void Time_scale_zero_holds_the_camera_in_its_offset()
    {
        var (host, shake, camera) = Load(7);
        using var _ = host;
        host.Step(Dt);
        shake.Trap();
        host.RunSeconds(0.2f, Dt);
        host.Runtime.Time.TimeScale = 0f;
        // The pose is taken in the middle of the shake; its waits run on scaled time, so no
        // further offset or return may come until the scale is 1 again.
        var held = camera.LocalRotation;
        host.RunSeconds(2f, Dt);
        Assert.Equal(held, camera.LocalRotation);
        host.Runtime.Time.TimeScale = 1f;
        host.RunSeconds(1f, Dt);
        AssertAtRest(camera, RestPose);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stomp_on_an_item_punches_the_camera_briefly_and_a_stomp_on_the_bare_belt_does_not(bool onItem)
    {
        using var f = StompFixture.Playing();
        if (onItem)
        {
            f.HoldNearestItemAt(StompFixture.UnderSoleX);
        }
        else
        {
            f.Step();
            f.HoldBelt();
        }

        var camera = f.Scene.Runtime.Graphics.MainCamera!.Transform;
        var rest = camera.LocalRotation;
        f.Press();
        var largest = 0f;
        var moved = 0;
        for (var i = 0; i < 40; i++)
        {
            f.Step();
            // The dot product is the cosine of half the angle between the poses: 0.999995 gives
            // about 0.36 degrees. The cap at 1 keeps a rounding excess from making Acos return
            // NaN.
            var d = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(camera.LocalRotation, rest)))) * 180f / MathF.PI;
            largest = MathF.Max(largest, d);
            // Counts the frames in which the camera is visibly off its rest pose, as a measure of
            // how long the punch lasts.
            moved += d > 0.01f ? 1 : 0;
        }

        if (onItem)
        {
            // Tiny and short: well under a degree, for about a tenth of a second, then the rest pose.
            Assert.InRange(largest, 0.1f, 0.6f);
            Assert.InRange(moved, 3, 9);
        }
        else
        {
            Assert.Equal(0f, largest);
        }

        Assert.True(MathF.Abs(Quaternion.Dot(camera.LocalRotation, rest)) > 0.99999f, "the camera is back at rest");
    }
}

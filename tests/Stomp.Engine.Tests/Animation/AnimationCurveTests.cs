using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Animation;

/// <summary>Clips driving child transforms and float properties through the frame loop.</summary>
public sealed class AnimationCurveTests
{
    private sealed class Squash : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1805:Do not initialize unnecessarily", Justification = "Only the animation writes it; the initializer tells the compiler so.")]
        public float Amount = 0f;

        public float Stretch { get; set; }
    }

    private static readonly FloatProperty<Squash> Amount = new(nameof(Squash.Amount), s => s.Amount, (s, v) => s.Amount = v);
    private static readonly FloatProperty<Squash> Stretch = new(nameof(Squash.Stretch), s => s.Stretch, (s, v) => s.Stretch = v);

    private sealed class Rig
    {
        public Animator Anim = null!;
        public Transform Foot = null!;
        public SkinnedMeshRenderer Body = null!;
        public Squash Squash = null!;
    }

    private static Rig Build(HeadlessHost host, AnimationClip clip)
    {
        var c = new AnimatorController("Rig");
        c.Base.AddState("Play", clip);
        var rig = new Rig();
        host.Load("curves", s =>
        {
            var root = s.CreateObject("leg");
            var hip = s.CreateObject("Hip", root);
            var foot = s.CreateObject("Foot", hip);
            var body = s.CreateObject("Body", root);
            var mesh = new Mesh("body") { Vertices = new Vector3[3] };
            mesh.BlendShapes.Add(new BlendShape("squash", new Vector3[3]));
            rig.Body = body.AddComponent<SkinnedMeshRenderer>();
            rig.Body.SharedMesh = mesh;
            rig.Squash = body.AddComponent<Squash>();
            rig.Foot = foot.Transform;
            rig.Anim = root.AddComponent<Animator>();
            rig.Anim.Controller = c;
        });
        return rig;
    }

    [Fact]
    public void Linear_curves_drive_a_child_transform_a_blend_shape_and_component_floats()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Stomp", 1f);
        clip.Curve("Hip/Foot", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, Vector3.Zero).Key(1, new(0, -2, 0));
        clip.Curve("Hip/Foot", TransformProperty.LocalRotation, Interpolation.Linear).Key(0, Vector3.Zero).Key(1, new(90, 0, 0));
        clip.Curve("Hip/Foot", TransformProperty.LocalScale, Interpolation.Linear).Key(0, Vector3.One).Key(1, new(1, 0.2f, 1));
        clip.Curve("Body", FloatProperty.BlendShape(0), Interpolation.Linear).Key(0, 0).Key(1, 100);
        clip.Curve("Body", Amount, Interpolation.Linear).Key(0, 0).Key(1, 1);
        clip.Curve("Body", Stretch, Interpolation.Linear).Key(0, 2).Key(1, 4);
        var rig = Build(host, clip);

        host.Run(5, 0.1f);
        Assert.Equal(-1f, rig.Foot.LocalPosition.Y, 4);
        AssertRotation(MathUtil.Euler(45, 0, 0), rig.Foot.LocalRotation);
        Assert.Equal(0.6f, rig.Foot.LocalScale.Y, 4);
        Assert.Equal(50f, rig.Body.GetBlendShapeWeight(0), 3);
        Assert.Equal(0.5f, rig.Squash.Amount, 4);
        Assert.Equal(3f, rig.Squash.Stretch, 4);

        // Past the end of a clip that does not loop, the last keys hold.
        host.Run(10, 0.1f);
        Assert.Equal(-2f, rig.Foot.LocalPosition.Y, 4);
        Assert.Equal(100f, rig.Body.GetBlendShapeWeight(0), 3);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void Smooth_curves_ease_between_keys_and_never_overshoot_them()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Ease", 2f);
        clip.Curve("Hip/Foot", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(1, new(0, 1, 0)).Key(1.2f, new(0, 1.1f, 0)).Key(2, Vector3.Zero);
        clip.Curve("Body", FloatProperty.BlendShape(0)).Key(0, 0).Key(1, 100);
        var rig = Build(host, clip);

        host.Step(0.25f);
        // Eased out of the first key: well below the straight line (25), above zero.
        var w = rig.Body.GetBlendShapeWeight(0);
        Assert.InRange(w, 10f, 20f);

        var max = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.Step(0.05f);
            max = MathF.Max(max, rig.Foot.LocalPosition.Y);
            Assert.True(rig.Foot.LocalPosition.Y >= -1e-4f);
        }

        Assert.InRange(max, 1.09f, 1.1001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_keys_at_one_time_make_a_step_in_the_order_they_were_added_however_long_the_curve(bool addedBackwards)
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Step", 1f);
        var curve = clip.Curve("Body", FloatProperty.BlendShape(0), Interpolation.Linear);
        // Twenty keys, 0 up to the step at 0.5 and 10 after it; the two keys at 0.5 go in low, then high.
        var times = new List<(float Time, float Value)>();
        for (var k = 0; k <= 20; k++)
        {
            var t = k * 0.05f;
            if (k == 10)
            {
                times.Add((0.5f, 0f));
                times.Add((0.5f, 10f));
            }
            else
            {
                times.Add((t, k < 10 ? 0f : 10f));
            }
        }

        if (addedBackwards)
        {
            // Keep the pair's own order: only the keys at other times are added out of order.
            times.Reverse();
            var low = times.FindIndex(k => k == (0.5f, 0f));
            (times[low], times[low - 1]) = (times[low - 1], times[low]);
        }

        foreach (var (t, v) in times)
        {
            curve.Key(t, v);
        }

        var rig = Build(host, clip);
        host.Step(0.48f);
        Assert.Equal(0f, rig.Body.GetBlendShapeWeight(0), 4);
        host.Step(0.04f);
        Assert.Equal(10f, rig.Body.GetBlendShapeWeight(0), 4);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_at_the_trigger_into_the_new_clip()
    {
        using var host = new HeadlessHost();
        var hold = new AnimationClip("Hold", 1f, loop: true);
        hold.Curve("Hip/Foot", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, Vector3.Zero).Key(1, Vector3.Zero);
        var reach = new AnimationClip("Reach", 1f, loop: true);
        reach.Curve("Hip/Foot", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, new(10, 0, 0)).Key(1, new(10, 0, 0));
        var c = new AnimatorController("Fade");
        var a = c.Base.AddState("Hold", hold);
        var b = c.Base.AddState("Reach", reach);
        a.On("Go", b, blendSeconds: 0.5f);
        Animator? anim = null;
        Transform? foot = null;
        host.Load("fade", s =>
        {
            var root = s.CreateObject("leg");
            foot = s.CreateObject("Foot", s.CreateObject("Hip", root)).Transform;
            anim = root.AddComponent<Animator>();
            anim.Controller = c;
        });
        host.Step(0.1f);
        anim!.SetTrigger("Go");
        host.Step(0.25f);
        Assert.Equal("Reach", anim.CurrentClipName());
        Assert.True(anim.IsInTransition());
        Assert.Equal(5f, foot!.LocalPosition.X, 3);
        host.Run(3, 0.25f);
        Assert.False(anim.IsInTransition());
        Assert.Equal(10f, foot.LocalPosition.X, 4);
    }

    [Fact]
    public void A_missing_path_or_component_is_reported_once_and_the_rest_of_the_clip_still_plays()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Partly", 1f);
        clip.Curve("Hip/Knee", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, Vector3.Zero).Key(1, Vector3.One);
        clip.Curve("Hip", Amount, Interpolation.Linear).Key(0, 0).Key(1, 1);
        clip.Curve("Hip/Foot", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, Vector3.Zero).Key(1, new(4, 0, 0));
        var rig = Build(host, clip);
        host.Run(10, 0.05f);
        Assert.Equal(2f, rig.Foot.LocalPosition.X, 4);
        Assert.Equal(2, host.Log.WarningCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}

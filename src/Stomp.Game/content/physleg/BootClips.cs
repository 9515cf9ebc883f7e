using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// The physics leg's clips. They move the boot itself (the animator's own object), so its body
/// pushes what it meets; the sneaker's squash is keyed on its <see cref="BlendShapes"/>. The crush
/// clip calls the controller's crash pause at the moment of impact.
/// </summary>
public static class BootClips
{
    public const string SneakerPath = "Thigh/Shin/Sneaker/" + BootRig.SquashName;

    /// <summary>How far the sneaker squashes at impact (blend-shape weight, 0..100).</summary>
    public const float ImpactSquash = 45f;

    public const float DownSeconds = 0.16f;
    public const float CrushSeconds = 0.3f;
    public const float UpSeconds = 0.24f;
    public const float SweepSeconds = 0.6f;
    public const float HurtSeconds = 0.55f;

    /// <summary>When the crush clip's impact calls the crash pause.</summary>
    public const float ImpactTime = 0.02f;

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("Leg_Idle", 2.4f, loop: true);
        clip.Curve("", TransformProperty.LocalPosition)
            .Key(0f, BootLayout.Raised)
            .Key(1.2f, BootLayout.Raised + new Vector3(0f, 0.06f, 0f))
            .Key(2.4f, BootLayout.Raised);
        Level(clip, 2.4f);
        return clip;
    }

    /// <summary>The press: straight down to the belt, then held.</summary>
    public static AnimationClip Down()
    {
        var clip = new AnimationClip("Leg_Down", DownSeconds);
        clip.Curve("", TransformProperty.LocalPosition, Interpolation.Linear)
            .Key(0f, BootLayout.Raised)
            .Key(DownSeconds, BootLayout.Pressed);
        Level(clip, DownSeconds);
        return clip;
    }

    /// <summary>From the item's top down through it; the crash pause named <paramref name="crashPause"/> starts at the impact.</summary>
    public static AnimationClip Crush(string name, ClipEvent crashPause)
    {
        var clip = new AnimationClip(name, CrushSeconds);
        clip.Curve("", TransformProperty.LocalPosition)
            .Key(0f, BootLayout.Contact)
            .Key(ImpactTime, BootLayout.Contact - new Vector3(0f, 0.02f, 0f))
            .Key(CrushSeconds * 0.6f, BootLayout.Pressed - new Vector3(0f, 0.03f, 0f))
            .Key(CrushSeconds, BootLayout.Pressed);
        Level(clip, CrushSeconds);
        clip.Curve(SneakerPath, BlendShapes.Weight)
            .Key(0f, 0f)
            .Key(ImpactTime, ImpactSquash * 0.5f)
            .Key(CrushSeconds * 0.5f, ImpactSquash)
            .Key(CrushSeconds, 0f);
        clip.Event(ImpactTime, crashPause);
        return clip;
    }

    public static AnimationClip Up()
    {
        var clip = new AnimationClip("Leg_Up", UpSeconds);
        clip.Curve("", TransformProperty.LocalPosition)
            .Key(0f, BootLayout.Pressed)
            .Key(UpSeconds * 0.7f, BootLayout.Raised + new Vector3(0f, 0.08f, 0f))
            .Key(UpSeconds, BootLayout.Raised);
        Level(clip, UpSeconds);
        return clip;
    }

    /// <summary>The sweep: out to the right, down to the belt, across it to the left and back up. The boot pushes what is in the way off the belt.</summary>
    public static AnimationClip Sweep()
    {
        var clip = new AnimationClip(Control.SweepClip, SweepSeconds);
        var low = BootLayout.Pressed.Y + 0.12f;
        clip.Curve("", TransformProperty.LocalPosition)
            .Key(0f, BootLayout.Raised)
            .Key(0.12f, new Vector3(0.25f, 0.9f, -1.7f))
            .Key(0.2f, new Vector3(0.2f, low, -1.5f))
            .Key(0.38f, new Vector3(0.15f, low, 2.1f))
            .Key(0.48f, new Vector3(0.1f, 1.0f, 1.2f))
            .Key(SweepSeconds, BootLayout.Raised);
        clip.Curve("", TransformProperty.LocalRotation)
            .Key(0f, Vector3.Zero)
            .Key(0.2f, new Vector3(8f, 0f, 0f))
            .Key(0.38f, new Vector3(-10f, 0f, 0f))
            .Key(SweepSeconds, Vector3.Zero);
        return clip;
    }

    /// <summary>A spike in the sole: the leg jerks up, shakes and comes back to rest.</summary>
    public static AnimationClip Hurt()
    {
        var clip = new AnimationClip("Leg_Hurt", HurtSeconds);
        clip.Curve("", TransformProperty.LocalPosition)
            .Key(0f, BootLayout.Pressed + new Vector3(0f, 0.3f, 0f))
            .Key(0.1f, BootLayout.Raised + new Vector3(-0.35f, 0.7f, 0f))
            .Key(0.3f, BootLayout.Raised + new Vector3(-0.15f, 0.35f, 0f))
            .Key(HurtSeconds, BootLayout.Raised);
        clip.Curve("", TransformProperty.LocalRotation)
            .Key(0f, Vector3.Zero)
            .Key(0.1f, new Vector3(14f, 0f, 20f))
            .Key(0.2f, new Vector3(-10f, 0f, 12f))
            .Key(0.32f, new Vector3(6f, 0f, 4f))
            .Key(HurtSeconds, Vector3.Zero);
        return clip;
    }

    // Clips that do not turn the boot hold it level, so a sweep or a hurt never leaves it tilted.
    private static void Level(AnimationClip clip, float length) =>
        clip.Curve("", TransformProperty.LocalRotation).Key(0f, Vector3.Zero).Key(length, Vector3.Zero);
}

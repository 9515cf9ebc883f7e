using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// A trap's two jaws, hinged at the base plate and lying open at ± the open angle, and the animator
/// that swings them: "TrapSnap" snaps them shut past upright with a bounce, they stay shut for a
/// moment, then fall open again.
/// </summary>
public static class TrapJaws
{
    /// <summary>Height of the jaws' hinge over the trap's base.</summary>
    public const float HingeHeight = 0.06f;

    /// <summary>Adds the jaws "JawA" and "JawB" under <paramref name="root"/> and the animator that drives them.</summary>
    public static Animator Build(Scene scene, SceneObject root, Mesh jaw, Material material, float openAngle, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(root);
        var jawA = ItemParts.Mesh(scene, "JawA", root, new Vector3(0, HingeHeight, 0), jaw, material);
        jawA.Transform.LocalEulerAngles = new Vector3(openAngle, 0, 0);
        var jawB = ItemParts.Mesh(scene, "JawB", root, new Vector3(0, HingeHeight, 0), jaw, material);
        jawB.Transform.LocalEulerAngles = new Vector3(-openAngle, 0, 0);

        var anim = root.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>The jaws' states "Open", "Snap", "Shut" and "Reopen"; each clip is named after the controller.</summary>
    public static AnimatorController Controller(string name, float openAngle, float snapSeconds, float holdSeconds, float reopenSeconds)
    {
        var c = new AnimatorController(name);
        var layer = c.Base;
        var idle = layer.AddState("Open", Swing(name + "Open", 0.1f, (0f, openAngle)));
        var snap = layer.AddState("Snap", Swing(name + "Snap", snapSeconds + 0.12f, (0f, openAngle), (snapSeconds, -6f), (snapSeconds + 0.06f, 4f), (snapSeconds + 0.12f, 1.5f)));
        var shut = layer.AddState("Shut", Swing(name + "Shut", holdSeconds, (0f, 1.5f)));
        var reopen = layer.AddState("Reopen", Swing(name + "Reopen", reopenSeconds, (0f, 1.5f), (reopenSeconds, openAngle)));
        layer.DefaultState = idle;
        layer.AnyOn(ItemTriggers.TrapSnap, snap);
        snap.OnEnd(shut);
        shut.OnEnd(reopen);
        reopen.OnEnd(idle);
        return c;
    }

    // Both jaws swing about their hinge, mirrored.
    private static AnimationClip Swing(string name, float length, params (float T, float Angle)[] keys)
    {
        var clip = new AnimationClip(name, length);
        var a = clip.Curve("JawA", TransformProperty.LocalRotation);
        var b = clip.Curve("JawB", TransformProperty.LocalRotation);
        foreach (var (t, angle) in keys)
        {
            a.Key(t, new Vector3(angle, 0, 0));
            b.Key(t, new Vector3(-angle, 0, 0));
        }

        return clip;
    }
}

using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The state machine every crushable kind uses, around that kind's own clips: "Crush" flattens an
/// intact item and holds it flat; on a flat item "Flattened" plays a second squash and "Restore" a
/// small spring back, each settling into the flat pose. Triggers a state has no use for are taken
/// there, so none lingers to fire later by surprise (a "Restore" on an intact item changes nothing).
/// </summary>
internal static class ItemMotion
{
    /// <summary>The clips of one item kind.</summary>
    public sealed record Clips(AnimationClip Crush, AnimationClip Flat, AnimationClip Flattened, AnimationClip Restore);

    /// <summary>The body's shape in the first frame of the impact: wider and lower, before the kind's own flatten takes over.</summary>
    public static readonly Vector3 ImpactSquash = new(1.16f, 0.78f, 1.16f);

    /// <summary>Seconds the impact squash takes to spring back.</summary>
    public const float ImpactSeconds = 0.07f;

    public static AnimatorController Controller(string name, Clips clips)
    {
        AddImpactSquash(clips.Crush, ItemKit.BodyName);
        var c = new AnimatorController(name);
        var layer = c.Base;
        var idle = layer.AddState("Idle", null);
        var crush = layer.AddState(ItemTriggers.Crush, clips.Crush);
        var flat = layer.AddState("Flat", clips.Flat);
        var again = layer.AddState(ItemTriggers.Flattened, clips.Flattened);
        var restore = layer.AddState(ItemTriggers.Restore, clips.Restore);
        layer.DefaultState = idle;

        idle.On(ItemTriggers.Crush, crush);
        idle.On(ItemTriggers.Flattened, again);
        idle.Consume(ItemTriggers.Restore);

        crush.OnEnd(flat);
        again.OnEnd(flat);
        restore.OnEnd(flat);
        foreach (var s in new[] { crush, flat, again, restore })
        {
            s.On(ItemTriggers.Flattened, again);
            s.On(ItemTriggers.Restore, restore);
            s.Consume(ItemTriggers.Crush);
        }

        return c;
    }

    /// <summary>
    /// Starts a crush with the sole's blow: the body is squashed at once and springs back over a
    /// few frames while the kind's own flatten (its blend shapes) runs, so the impact reads at the
    /// very frame the foot lands. Clips that already scale the body keep their own keys.
    /// </summary>
    public static void AddImpactSquash(AnimationClip crush, string bodyPath)
    {
        ArgumentNullException.ThrowIfNull(crush);
        foreach (var curve in crush.TransformCurves)
        {
            if (curve.Path == bodyPath && curve.Property == TransformProperty.LocalScale)
            {
                return;
            }
        }

        crush.Curve(bodyPath, TransformProperty.LocalScale)
            .Key(0f, ImpactSquash)
            .Key(ImpactSeconds * 0.5f, new Vector3(0.97f, 1.03f, 0.97f))
            .Key(ImpactSeconds, Vector3.One);
    }
}

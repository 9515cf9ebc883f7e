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

    public static AnimatorController Controller(string name, Clips clips)
    {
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
}

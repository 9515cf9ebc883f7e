using Stomp.Engine.Animation;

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
        var crush = layer.AddState("Crush", clips.Crush);
        var flat = layer.AddState("Flat", clips.Flat);
        var again = layer.AddState("Flattened", clips.Flattened);
        var restore = layer.AddState("Restore", clips.Restore);
        layer.DefaultState = idle;

        idle.On("Crush", crush);
        idle.On("Flattened", again);
        idle.Consume("Restore");

        crush.OnEnd(flat);
        again.OnEnd(flat);
        restore.OnEnd(flat);
        foreach (var s in new[] { crush, flat, again, restore })
        {
            s.On("Flattened", again);
            s.On("Restore", restore);
            s.Consume("Crush");
        }

        return c;
    }
}

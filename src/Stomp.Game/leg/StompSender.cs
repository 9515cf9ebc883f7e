using Stomp.Engine.Animation;

namespace Stomp.Game.Leg;

/// <summary>
/// Sends a press's stomp to the leg's state machine. A trigger is a flag, not a count: a release
/// whose "Up" still waits for the first stomp's impact would absorb the "Up" of a second quick
/// press, so after a double click the leg took the one lift, then the second stomp, and stayed
/// down with the belt held until the next press. A new stomp therefore takes back a release still
/// waiting; its own release sends "Up" again.
/// </summary>
public static class StompSender
{
    public static void Send(Animator anim, string stomp)
    {
        ArgumentNullException.ThrowIfNull(anim);
        anim.ResetTrigger(LegTriggers.Up);
        anim.SetTrigger(stomp);
    }
}

using System.Collections.Immutable;
using Stomp.Engine.Animation;
using Stomp.Game.Effects;
using Stomp.Game.Tuning;

namespace Stomp.Game.Leg;

/// <summary>
/// The animation events of the legs' clips, by the names the clips give them, each with every
/// component operation it calls on the leg's object: the stomp leg (Control3), the classic leg
/// (Control2), the physics boot (Control) and their feedback, shake and tuning companions. A
/// component that is not on the object is simply not called.
/// </summary>
public static class LegEvents
{
    /// <summary>The sole meets the belt or the item.</summary>
    public static readonly ClipEvent Crash = new ClipEvent("Crash")
        .Calls<Control3>(c => c.Crash())
        .Calls<Control2>(c => c.Crash())
        .Calls<LegFeedback>(f => f.Crash())
        .Calls<ClassicLegFeedback>(f => f.Crash())
        .Calls<Cues.StompCues>(c => c.Crash());

    /// <summary>The leg is nearly up again: the belt may run.</summary>
    public static readonly ClipEvent ConveyourRun = new ClipEvent("ConveyourRun")
        .Calls<Control3>(c => c.ConveyourRun())
        .Calls<Control2>(c => c.ConveyourRun())
        .Calls<Cues.StompCues>(c => c.ConveyourRun());

    /// <summary>The sweep meets the item.</summary>
    public static readonly ClipEvent BrushOff = new ClipEvent("BrushOff")
        .Calls<Control3>(c => c.BrushOff())
        .Calls<Control2>(c => c.BrushOff())
        .Calls<LegFeedback>(f => f.BrushOff())
        .Calls<ClassicLegFeedback>(f => f.BrushOff())
        .Calls<SpeedConv>(s => s.BrushOff());

    /// <summary>The sole reaches the trap's jaws.</summary>
    public static readonly ClipEvent Trap = new ClipEvent("Trap")
        .Calls<Control3>(c => c.Trap())
        .Calls<Control2>(c => c.Trap())
        .Calls<Shake>(s => s.Trap())
        .Calls<Cues.StompCues>(c => c.Trap());

    /// <summary>The leg pulls free of the trap.</summary>
    public static readonly ClipEvent TrapExit = new ClipEvent("TrapExit")
        .Calls<Control3>(c => c.TrapExit())
        .Calls<Cues.StompCues>(c => c.TrapExit());

    /// <summary>The sole lands on spikes: the camera shakes.</summary>
    public static readonly ClipEvent ShakeSpike = new ClipEvent("ShakeSpike")
        .Calls<Control>(c => c.ShakeSpike())
        .Calls<Control2>(c => c.ShakeSpike());

    /// <summary>The boot's impact on an item: the crash pause of a generic item.</summary>
    public static readonly ClipEvent CrashPause = new ClipEvent("CrashPause")
        .Calls<Control>(c => c.CrashPause());

    /// <summary>The boot's impact on a chips packet.</summary>
    public static readonly ClipEvent CrashPauseChips = new ClipEvent("CrashPauseChips")
        .Calls<Control>(c => c.CrashPauseChips());

    /// <summary>The boot's impact on a can.</summary>
    public static readonly ClipEvent CrashPauseCola = new ClipEvent("CrashPauseCola")
        .Calls<Control>(c => c.CrashPauseCola());

    /// <summary>The boot's impact on a cup.</summary>
    public static readonly ClipEvent CrashPauseCup = new ClipEvent("CrashPauseCup")
        .Calls<Control>(c => c.CrashPauseCup());

    /// <summary>The boot's impact on a watermelon.</summary>
    public static readonly ClipEvent CrashPauseMelon = new ClipEvent("CrashPauseMelon")
        .Calls<Control>(c => c.CrashPauseMelon());

    /// <summary>The boot's impact on a tube.</summary>
    public static readonly ClipEvent CrashPauseTube = new ClipEvent("CrashPauseTube")
        .Calls<Control>(c => c.CrashPauseTube());

    /// <summary>Every crash pause of the boot, generic first.</summary>
    public static readonly ImmutableArray<ClipEvent> CrashPauses =
        [CrashPause, CrashPauseChips, CrashPauseCola, CrashPauseCup, CrashPauseMelon, CrashPauseTube];
}

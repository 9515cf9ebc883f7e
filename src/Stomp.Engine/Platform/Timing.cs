namespace Stomp.Engine.Platform;

/// <summary>
/// Frame times as the host passed them. The engine never reads a clock: each frame's
/// unscaled dt comes from the host; scaled time is that times <see cref="TimeScale"/>.
/// </summary>
public sealed class Timing
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// The longest frame the runtime accepts, in unscaled seconds; a longer dt is taken as this
    /// long. A host that stalled for hours, or passed a nonsense value, must not push the game's
    /// positions (time times speed) beyond what a float holds.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 3600f;

    /// <summary>The most scaled time a single frame feeds to the physics steps; the rest is dropped.</summary>
    public float MaximumStepTimePerFrame { get; set; } = 1f / 3f;

    /// <summary>0 holds scaled time, timed waits and physics steps; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time of the physics steps run so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since the runtime started (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps run in the current frame.</summary>
    public int StepsThisFrame { get; internal set; }
}

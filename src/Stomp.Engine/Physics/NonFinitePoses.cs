using Stomp.Engine.Platform;

namespace Stomp.Engine.Physics;

/// <summary>
/// Poses the physics library cannot take (a position or rotation that is not a finite number; it
/// would throw inside the step): the body keeps its last pose. The first one of each object is a
/// warning; every later one is only counted, so a runaway value (a belt speed of -1e38) says so
/// once instead of several times a frame.
/// </summary>
public sealed class NonFinitePoses
{
    private readonly Log _log;

    internal NonFinitePoses(Log log) => _log = log;

    /// <summary>Poses refused after the first warning of their object, since the runtime started.</summary>
    public long Unsaid { get; private set; }

    internal void Refused(ref bool warned, string name)
    {
        if (warned)
        {
            Unsaid++;
            return;
        }

        warned = true;
        _log.Warning($"Physics: {name} was moved to a position that is not a finite number; its body keeps its last pose (further ones of it are only counted).");
    }
}

namespace Stomp.Game.Belt;

/// <summary>
/// A component of a pooled instance whose play changes its own state (a colour drawn, a crush
/// counted, a stream run). When its instance is handed out again, <see cref="Reuse"/> puts that
/// state back as a fresh instance of the template would have it. The instance's objects (parents,
/// poses, active flags, tags) and its engine parts (bodies, blend shapes, particles) are put back
/// by <see cref="PooledInstance"/> before this is called; the instance is still switched off then.
/// </summary>
public interface IReusable
{
    /// <summary>Puts the component's own state back to what a fresh instance starts with.</summary>
    void Reuse();
}

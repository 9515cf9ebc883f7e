namespace Stomp.Engine.SceneGraph;

/// <summary>
/// A component that keeps built instances of templates ahead of play (a pool, say) and can hand
/// those still untouched to the next load of the same scene, which then takes them back
/// (<see cref="Scene.TakeHandedOver"/>) instead of building them again.
/// </summary>
public interface IHandsOverInstances
{
    /// <summary>
    /// Called just before a reload of this same scene tears it down: name each instance that is
    /// exactly as its template built it (never let into play) with <see cref="InstanceHandOver.Keep"/>,
    /// and whose behaviours need no destruction and creation hooks between the two loads (a
    /// handed-over instance gets neither).
    /// </summary>
    void HandOver(InstanceHandOver handOver);
}

using Stomp.Engine.Loop;
using Stomp.Engine.Scene;

namespace Stomp.Engine.Effects;

/// <summary>Advances every live particle system. Placeholder until the simulation lands.</summary>
public sealed class ParticleSystems
{
    private readonly Runtime _runtime;
    private readonly List<ParticleSystem> _systems = new();

    internal ParticleSystems(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<ParticleSystem> Live => _systems;

    internal void Register(ParticleSystem p)
    {
        if (!_systems.Contains(p))
        {
            _systems.Add(p);
        }
    }

    internal void Unregister(ParticleSystem p) => _systems.Remove(p);

    internal void Play(ParticleSystem p)
    {
        p.IsPlaying = true;
        p.IsPaused = false;
    }

    internal void Pause(ParticleSystem p)
    {
        p.IsPaused = true;
        p.IsPlaying = false;
    }

    internal void Stop(ParticleSystem p) => p.IsPlaying = false;

    internal void Emit(ParticleSystem p, int count)
    {
        _ = p;
        _ = count;
    }

    internal void Advance(float scaledDt)
    {
        _ = _runtime;
        _ = scaledDt;
    }

    internal void Reset() => _systems.Clear();

    /// <summary>The particle systems on an object and its active descendants that are active.</summary>
    public static void ActiveOn(SceneObject root, List<ParticleSystem> results) => root.GetComponentsInChildren(results);

    /// <summary>The particle system on an object itself, if any.</summary>
    public static ParticleSystem? On(SceneObject obj) => obj.GetComponent<ParticleSystem>();
}

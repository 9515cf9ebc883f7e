using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Effects;

/// <summary>
/// Advances every live particle system in the frame's animation step, by scaled time (a time
/// scale of 0 holds every particle). A pass walks a copy of the list taken at its start.
/// </summary>
public sealed class ParticleSystems
{
    private readonly RandomSource _random;
    private readonly LiveList<ParticleSystem> _systems = new();

    // Particle buffers of systems that have nothing to show, by capacity: a system takes one when
    // it starts and gives it back once its last particle is gone, so effects played for the first
    // time (a fresh item's spill) reuse the buffers of effects that have ended.
    private readonly Dictionary<int, Stack<Particle[]>> _freeBuffers = new();

    // Per capacity: systems built so far with it (up to MadeAhead), and buffers made (free or in use).
    private readonly Dictionary<int, (int Systems, int Buffers)> _byCapacity = new();
    private readonly List<ParticleSystem> _found = new();

    /// <summary>
    /// Most buffers of one capacity made ahead: more effects of one kind than that seldom show at
    /// once (the most seen in ten minutes of any scene was 14), and a run of more grows the pool once.
    /// </summary>
    internal const int MadeAhead = 16;

    internal ParticleSystems(RandomSource random) => _random = random;

    /// <summary>The enabled systems on active objects, for the host that draws them (those with no particles draw nothing).</summary>
    public IReadOnlyList<ParticleSystem> Live => _systems.Items;

    internal void Register(ParticleSystem p) => _systems.Add(p);

    internal void Unregister(ParticleSystem p) => _systems.Remove(p);

    internal static void Play(ParticleSystem p) => p.StartPlaying();

    internal static void Pause(ParticleSystem p) => p.PauseNow();

    internal static void Stop(ParticleSystem p) => p.StopNow();

    internal void Emit(ParticleSystem p, int count)
    {
        if (count > 0)
        {
            p.EmitNow(_random, count);
        }
    }

    internal void Advance(float scaledDt)
    {
        if (scaledDt <= 0f || _systems.Count == 0)
        {
            return;
        }

        var n = _systems.BeginPass();
        var random = _random;
        for (var i = 0; i < n; i++)
        {
            var p = _systems.Take(i);
            if (p.IsActiveAndEnabled)
            {
                p.Step(scaledDt, random, this);
            }
        }
    }

    internal void Reset() => _systems.Clear();

    internal Particle[] TakeBuffer(int capacity)
    {
        if (capacity <= 0)
        {
            return Array.Empty<Particle>();
        }

        if (_freeBuffers.TryGetValue(capacity, out var free) && free.Count > 0)
        {
            return free.Pop();
        }

        var counts = _byCapacity.GetValueOrDefault(capacity);
        _byCapacity[capacity] = counts with { Buffers = counts.Buffers + 1 };
        return new Particle[capacity];
    }

    /// <summary>
    /// Makes the buffers of a scene just built ahead (its switched-off systems too, e.g. a win
    /// panel's confetti): a buffer for each system, up to <see cref="MadeAhead"/> of one capacity,
    /// so that an effect's first play in a frame of play takes a buffer instead of making one (and
    /// finds the room for its bursts' sorted copy made).
    /// Buffers kept from the scene before count (a reload makes none).
    /// </summary>
    internal void ReserveFor(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            ReserveFor(root);
        }
    }

    /// <summary>The same for an instance just built from a template (a pool's instance made ahead).</summary>
    internal void ReserveFor(SceneObject root)
    {
        root.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var p in _found)
        {
            p.PrepareBursts();
            var capacity = p.Main.MaxParticles;
            var counts = _byCapacity.GetValueOrDefault(capacity);
            if (capacity <= 0 || counts.Systems >= MadeAhead)
            {
                continue;
            }

            counts.Systems++;
            if (counts.Buffers < counts.Systems)
            {
                counts.Buffers++;
                ReturnBuffer(new Particle[capacity]);
            }

            _byCapacity[capacity] = counts;
        }

        _found.Clear();
    }

    internal void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0)
        {
            return;
        }

        if (!_freeBuffers.TryGetValue(buffer.Length, out var free))
        {
            free = new Stack<Particle[]>();
            _freeBuffers.Add(buffer.Length, free);
        }

        free.Push(buffer);
    }

    /// <summary>
    /// Appends the enabled particle systems on an object and its active descendants, depth first
    /// (nothing when the object itself is inactive).
    /// </summary>
    public static void ActiveOn(SceneObject root, List<ParticleSystem> results)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        var comps = root.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleSystem { Enabled: true } p)
            {
                results.Add(p);
            }
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActiveOn(children[i].SceneObject, results);
        }
    }

    /// <summary>The enabled particle systems on an object and its active descendants, as a new array.</summary>
    public static ParticleSystem[] ActiveOn(SceneObject root)
    {
        var list = new List<ParticleSystem>();
        ActiveOn(root, list);
        return list.ToArray();
    }

    /// <summary>The particle system on an object itself, if any.</summary>
    public static ParticleSystem? On(SceneObject obj) => obj.GetComponent<ParticleSystem>();
}

using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Effects;

public enum EmitterShape
{
    Point,
    Sphere,
    Cone,
}

public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>A burst of particles emitted at a time after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMain
{
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>The colour new particles take (a constant colour).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Units per second new particles fly at, along the emitter shape's direction.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Random spread of the start speed, as a fraction (0.3 = ±30 %).</summary>
    public float StartSpeedSpread { get; set; } = 0.3f;

    /// <summary>Seconds each particle lives; at 0 or below nothing is emitted.</summary>
    public float StartLifetime { get; set; } = 0.8f;

    /// <summary>Size of a new particle in world units.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Multiplier of world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; } = 1f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Starts playing whenever the system is enabled (also when its object is activated again).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Read when the system plays or emits.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles shrink to this fraction of their size by the end of their life.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;
}

/// <summary>One live particle (position in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>The size the particle was born with; <see cref="Size"/> shrinks from it over its life.</summary>
    public float StartSize;
}

/// <summary>
/// CPU particles with a fixed-capacity array: play, pause (frozen), stop, clear; emission by
/// rate and bursts from a point, sphere or cone. The array is made once for
/// <see cref="ParticleMain.MaxParticles"/> and never grows while the system runs.
/// A system that does not loop emits for its main duration and keeps playing until its
/// last particle has died. Deactivating the object stops the system and removes its particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private List<ParticleBurst>? _burstList; // made when asked for: a system that only streams has none
    private int _nextBurst;
    private float _emitDebt;
    private bool _emitting;

    public ParticleMain Main { get; } = new();

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts of each cycle, in any order; read when the system starts playing (or is cleared while emitting).</summary>
    public List<ParticleBurst> Bursts => _burstList ??= new List<ParticleBurst>();

    private int BurstCount => _burstList?.Count ?? 0;

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Sphere radius or cone base radius.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Cone half-angle in degrees (the cone opens along the object's local +y).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>True from <see cref="Play"/> until stopped, paused, or (not looping) done with its duration and its particles.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Frozen by <see cref="Pause"/>: particles stay where they are; <see cref="Play"/> resumes.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Playing and still within its emission (for a system that does not loop, its duration).</summary>
    public bool IsEmitting => IsPlaying && _emitting;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; internal set; }

    /// <summary>The most particles the array holds (made on first play or emit).</summary>
    public int Capacity => ParticleBuffer.Length;

    /// <summary>Seconds since the system started playing (within the cycle, for a looping system).</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries count.</summary>
    public ReadOnlySpan<Particle> Particles => ParticleBuffer.AsSpan(0, ParticleCount);

    internal Particle[] ParticleBuffer = Array.Empty<Particle>();

    /// <summary>
    /// Starts playing. A paused system resumes where it stood; a system still emitting goes on
    /// as it is (so calling this every frame is harmless); any other starts a new cycle.
    /// </summary>
    public void Play() => ParticleSystems.Play(this);

    /// <summary>Stops, removes every particle and plays from the start.</summary>
    public void Restart()
    {
        Stop();
        Clear();
        Play();
    }

    public void Pause() => ParticleSystems.Pause(this);

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => ParticleSystems.Stop(this);

    /// <summary>
    /// Removes every live particle. A system still emitting also goes back to the start of its
    /// cycle, so "clear, then play" replays an effect from its beginning even while it runs.
    /// </summary>
    public void Clear()
    {
        ParticleCount = 0;
        if (IsPlaying && _emitting)
        {
            CopyBursts();
            PlaybackTime = 0f;
            _nextBurst = 0;
            _emitDebt = 0f;
        }
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count) => Systems.Particles.Emit(this, count);

    /// <summary>A particle's position in the world, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        Main.SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnEnabled()
    {
        Systems.Particles.Register(this);
        if (_bursts.Length != BurstCount)
        {
            // Sized here rather than at the first play, which may be an event frame.
            _bursts = new ParticleBurst[BurstCount];
        }

        if (Main.PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Systems.Particles.Unregister(this);
        IsPlaying = false;
        IsPaused = false;
        _emitting = false;
        ReleaseBuffer(Systems.Particles);
    }

    // ---- state changes, called through ParticleSystems ----

    internal void StartPlaying()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }

        if (IsPlaying && _emitting)
        {
            return;
        }

        EnsureCapacity();
        CopyBursts();
        PlaybackTime = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
        _emitting = true;
        IsPlaying = true;
    }

    internal void PauseNow()
    {
        IsPaused = true;
        IsPlaying = false;
    }

    internal void StopNow()
    {
        IsPlaying = false;
        IsPaused = false;
        _emitting = false;
    }

    internal void EmitNow(RandomSource random, int count)
    {
        EnsureCapacity();
        Spawn(random, count);
    }

    // ---- simulation ----

    /// <summary>Moves, ages and emits particles over <paramref name="dt"/> seconds of scaled time.</summary>
    internal void Step(float dt, RandomSource random, ParticleSystems pool)
    {
        if (IsPaused || (!IsPlaying && ParticleCount == 0))
        {
            if (!IsPaused && !IsPlaying)
            {
                ReleaseBuffer(pool);
            }

            return;
        }

        Simulate(dt);
        if (IsPlaying && _emitting)
        {
            EmitOver(dt, random);
        }

        if (IsPlaying && !_emitting && ParticleCount == 0)
        {
            IsPlaying = false;
            ReleaseBuffer(pool);
        }
    }

    /// <summary>Nothing left to show: the buffer goes back to the pool for the next system that starts.</summary>
    private void ReleaseBuffer(ParticleSystems pool)
    {
        if (ParticleBuffer.Length == 0)
        {
            return;
        }

        ParticleCount = 0;
        pool.ReturnBuffer(ParticleBuffer);
        ParticleBuffer = Array.Empty<Particle>();
    }

    private void Simulate(float dt)
    {
        var g = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        if (Main.SimulationSpace == SimulationSpace.Local)
        {
            g = Transform.InverseTransformDirection(g);
        }

        var endFactor = Main.EndSizeFactor;
        var dv = g * dt;
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref ParticleBuffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: the last particle takes the dead one's place.
                p = ParticleBuffer[--ParticleCount];
                continue;
            }

            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            p.Size = p.StartSize * (1f + (endFactor - 1f) * (p.Age / p.Lifetime));
            i++;
        }
    }

    private void EmitOver(float dt, RandomSource random)
    {
        var duration = MathF.Max(0f, Main.Duration);
        var from = PlaybackTime;
        var to = from + dt;
        if (!Main.Loop)
        {
            var reached = to >= duration;
            EmitWindow(random, from, MathF.Min(to, duration), inclusiveEnd: reached);
            PlaybackTime = to;
            if (reached)
            {
                _emitting = false;
            }

            return;
        }

        if (duration <= 0f)
        {
            // A looping system without a cycle length emits by rate for as long as it plays.
            EmitWindow(random, from, to, inclusiveEnd: true);
            PlaybackTime = to;
            return;
        }

        for (var pass = 0; ; pass++)
        {
            EmitWindow(random, from, MathF.Min(to, duration), inclusiveEnd: false);
            if (to < duration)
            {
                PlaybackTime = to;
                return;
            }

            to -= duration;
            from = 0f;
            _nextBurst = 0;
            if (pass >= 8)
            {
                PlaybackTime = to % duration;
                return;
            }
        }
    }

    private void EmitWindow(RandomSource random, float from, float to, bool inclusiveEnd)
    {
        var rate = MathF.Max(0f, EmissionRate);
        if (rate > 0f && to > from)
        {
            _emitDebt += rate * (to - from);
            // A little slack so that float rounding of frame times does not lose a particle now and then.
            var n = (int)(_emitDebt + 1e-4f);
            _emitDebt -= n;
            Spawn(random, n);
        }

        while (_nextBurst < _bursts.Length)
        {
            var b = _bursts[_nextBurst];
            if (b.Time > to || (b.Time == to && !inclusiveEnd))
            {
                break;
            }

            _nextBurst++;
            Spawn(random, b.Count);
        }
    }

    private void Spawn(RandomSource random, int count)
    {
        var main = Main;
        if (main.StartLifetime <= 0f)
        {
            return;
        }

        var world = main.SimulationSpace == SimulationSpace.World;
        Matrix4x4 toWorld = default;
        var rotation = Quaternion.Identity;
        if (world && count > 0)
        {
            toWorld = Transform.LocalToWorld;
            rotation = Transform.Rotation;
        }

        for (var k = 0; k < count && ParticleCount < ParticleBuffer.Length; k++)
        {
            EmitterShapes.Sample(Shape, ShapeRadius, ConeAngle, random, out var position, out var direction);
            var speed = main.StartSpeed * (1f + main.StartSpeedSpread * random.Range(-1f, 1f));
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, rotation);
            }

            ParticleBuffer[ParticleCount++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = main.StartLifetime,
                Size = main.StartSize,
                StartSize = main.StartSize,
                Color = main.StartColor,
            };
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, Main.MaxParticles);
        if (ParticleBuffer.Length == capacity)
        {
            return;
        }

        var pool = Systems.Particles;
        var next = pool.TakeBuffer(capacity);
        ParticleCount = Math.Min(ParticleCount, capacity);
        Array.Copy(ParticleBuffer, next, ParticleCount);
        pool.ReturnBuffer(ParticleBuffer);
        ParticleBuffer = next;
    }

    /// <summary>Makes the room for the bursts' sorted copy now, as the system is built, rather than at its first play.</summary>
    internal void PrepareBursts() => CopyBursts();

    /// <summary>Takes the bursts in time order (a stable insertion sort, no allocation when the count stays).</summary>
    private void CopyBursts()
    {
        if (_bursts.Length != BurstCount)
        {
            _bursts = new ParticleBurst[BurstCount];
        }

        for (var i = 0; i < _bursts.Length; i++)
        {
            var b = _burstList![i];
            var j = i - 1;
            while (j >= 0 && _bursts[j].Time > b.Time)
            {
                _bursts[j + 1] = _bursts[j];
                j--;
            }

            _bursts[j + 1] = b;
        }
    }
}

using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Scene;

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

    public float StartSpeed { get; set; } = 3f;

    /// <summary>Random spread of the start speed, as a fraction (0.3 = ±30 %).</summary>
    public float StartSpeedSpread { get; set; } = 0.3f;

    public float StartLifetime { get; set; } = 0.8f;

    public float StartSize { get; set; } = 0.1f;

    /// <summary>Multiplier of world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; } = 1f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public bool PlayOnStart { get; set; }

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
}

/// <summary>
/// CPU particles with a fixed-capacity array: play, pause (frozen), stop, clear; emission by
/// rate and bursts from a point, sphere or cone.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleMain Main { get; } = new();

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public List<ParticleBurst> Bursts { get; } = new();

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Sphere radius or cone base radius.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Cone half-angle in degrees (the cone opens along the object's local +y).</summary>
    public float ConeAngle { get; set; } = 25f;

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    public int ParticleCount { get; internal set; }

    /// <summary>Seconds since the system started playing.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries count.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    internal Particle[] _particles = Array.Empty<Particle>();

    public void Play() => Runtime.Particles.Play(this);

    public void Pause() => Runtime.Particles.Pause(this);

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => Runtime.Particles.Stop(this);

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int count) => Runtime.Particles.Emit(this, count);

    protected internal override void OnEnabled() => Runtime.Particles.Register(this);

    protected internal override void OnDisabled() => Runtime.Particles.Unregister(this);
}

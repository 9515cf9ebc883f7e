using Stomp.Engine.Animation;
using Stomp.Engine.Audio;
using Stomp.Engine.Effects;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Loop;

/// <summary>
/// The engine's systems of one runtime, as the engine's own components reach them: a component
/// registers with its system when it goes live and leaves it when it goes. The game sees none of
/// this; it reaches its runtime through <see cref="IRuntimeView"/>.
/// </summary>
internal sealed class EngineSystems(
    Lifecycle lifecycle,
    RoutineScheduler routines,
    PhysicsWorld physics,
    AnimationSystem animation,
    ParticleSystems particles,
    UiSystem ui,
    GraphicsRegistry graphics,
    AudioSystem audio,
    InstanceHandOver handOver)
{
    public Lifecycle Lifecycle { get; } = lifecycle;

    public RoutineScheduler Routines { get; } = routines;

    public PhysicsWorld Physics { get; } = physics;

    public AnimationSystem Animation { get; } = animation;

    public ParticleSystems Particles { get; } = particles;

    public UiSystem Ui { get; } = ui;

    public GraphicsRegistry Graphics { get; } = graphics;

    public AudioSystem Audio { get; } = audio;

    /// <summary>Instances a scene handed over to the next load of itself.</summary>
    public InstanceHandOver HandOver { get; } = handOver;
}

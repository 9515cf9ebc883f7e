using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Effects;

/// <summary>Once running, frames of animators and particle systems allocate nothing.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class SteadyFrameAllocationTests
{
    private sealed class Stomper : Behaviour
    {
        private int _frame;

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1805:Do not initialize unnecessarily", Justification = "Only the animation writes it; the initializer tells the compiler so.")]
        public float Weight = 0f;

        public int Impacts { get; private set; }

        public void Crash() => Impacts++;

        public int Runs { get; private set; }

        public void ConveyourRun() => Runs++;

        protected internal override void OnFrame()
        {
            // Press and release every few frames, as a player would, through triggers.
            _frame++;
            if (_frame % 20 == 0)
            {
                GetComponent<Animator>()!.SetTrigger("Down");
            }
            else if (_frame % 20 == 10)
            {
                GetComponent<Animator>()!.SetTrigger("Up");
            }
        }
    }

    private static AnimatorController Leg()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.Curve("Hip/Foot", TransformProperty.LocalRotation).Key(0, Vector3.Zero).Key(0.5f, new(5, 0, 0)).Key(1, Vector3.Zero);
        var down = new AnimationClip("Down", 0.12f).Event<Stomper>(0.08f, "Crash", s => s.Crash());
        down.Curve("Hip/Foot", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(0.12f, new(0, -1, 0));
        down.Curve("Body", FloatProperty.BlendShape(0)).Key(0, 0).Key(0.12f, 100);
        down.Curve("", new FloatProperty<Stomper>(nameof(Stomper.Weight), s => s.Weight, (s, v) => s.Weight = v), Interpolation.Linear).Key(0, 0).Key(0.12f, 1);
        var up = new AnimationClip("Up", 0.25f).Event<Stomper>(0.2f, "ConveyourRun", s => s.ConveyourRun());
        up.Curve("Hip/Foot", TransformProperty.LocalPosition).Key(0, new(0, -1, 0)).Key(0.25f, Vector3.Zero);
        up.Curve("Hip/Foot", TransformProperty.LocalScale, Interpolation.Linear).Key(0, new(1, 0.8f, 1)).Key(0.25f, Vector3.One);

        var c = new AnimatorController("Leg");
        var sIdle = c.Base.AddState("Idle", idle);
        var sDown = c.Base.AddState("Down", down);
        var sUp = c.Base.AddState("Up", up);
        c.Base.AnyOn("Down", sDown, blendSeconds: 0.03f);
        sDown.On("Up", sUp, blendSeconds: 0.05f);
        sUp.OnEnd(sIdle);
        sIdle.Consume("Up");
        return c;
    }

    [Fact]
    public void A_steady_frame_of_animators_and_particle_systems_allocates_nothing()
    {
        using var host = new HeadlessHost(seed: 23);
        var controller = Leg();
        var stompers = new List<Stomper>();
        var systems = new List<ParticleSystem>();
        host.Load("steady", s =>
        {
            for (var i = 0; i < 20; i++)
            {
                var leg = s.CreateObject("leg" + i);
                var body = s.CreateObject("Body", leg);
                var mesh = new Mesh("body") { Vertices = new Vector3[3] };
                mesh.BlendShapes.Add(new BlendShape("squash", new Vector3[3]));
                body.AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
                s.CreateObject("Foot", s.CreateObject("Hip", leg));
                stompers.Add(leg.AddComponent<Stomper>());
                leg.AddComponent<Animator>().Controller = controller;

                var fx = s.CreateObject("fx" + i, leg).AddComponent<ParticleSystem>();
                fx.Main.Loop = true;
                fx.Main.Duration = 0.7f;
                fx.Main.StartLifetime = 0.9f;
                fx.Main.MaxParticles = 40;
                fx.Main.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                fx.Shape = (EmitterShape)(i % 3);
                fx.EmissionRate = 25f;
                fx.Bursts.Add(new ParticleBurst(0.1f, 15));
                fx.Main.PlayOnStart = true;
                systems.Add(fx);
            }
        });

        // Warm up: first plays bind clips and fill the particle arrays.
        host.Run(240);
        var allocated = host.MeasureAllocatedBytes(600, windows: 3);

        Assert.Equal(0L, allocated);
        Assert.All(stompers, s => Assert.True(s.Impacts > 30));
        Assert.All(systems, p => Assert.True(p.ParticleCount > 0));
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Log.WarningCount);
    }
}

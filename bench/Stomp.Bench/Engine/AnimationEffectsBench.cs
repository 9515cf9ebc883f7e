using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Bench.Engine;

/// <summary>
/// One headless frame of N leg-like animators (curves on child transforms, a blend shape,
/// events, triggers every few frames) and N looping particle systems of 40 particles each.
/// </summary>
[MemoryDiagnoser]
public class AnimationEffectsBench : IDisposable
{
    private HeadlessHost _host = null!;

    [Params(10, 50)]
    public int Count { get; set; }

    private sealed class Presser : Behaviour
    {
        private int _frame;

        public int Impacts { get; private set; }

        public void Crash() => Impacts++;

        protected internal override void OnFrame()
        {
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

    [GlobalSetup]
    public void Setup()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.Curve("Hip/Foot", TransformProperty.LocalRotation).Key(0, Vector3.Zero).Key(0.5f, new(5, 0, 0)).Key(1, Vector3.Zero);
        var down = new AnimationClip("Down", 0.12f).Event<Presser>(0.08f, "Crash", p => p.Crash());
        down.Curve("Hip/Foot", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(0.12f, new(0, -1, 0));
        down.Curve("Body", FloatProperty.BlendShape(0)).Key(0, 0).Key(0.12f, 100);
        var up = new AnimationClip("Up", 0.25f);
        up.Curve("Hip/Foot", TransformProperty.LocalPosition).Key(0, new(0, -1, 0)).Key(0.25f, Vector3.Zero);
        var c = new AnimatorController("Leg");
        var sIdle = c.Base.AddState("Idle", idle);
        var sDown = c.Base.AddState("Down", down);
        var sUp = c.Base.AddState("Up", up);
        c.Base.AnyOn("Down", sDown, blendSeconds: 0.03f);
        sDown.On("Up", sUp, blendSeconds: 0.05f);
        sUp.OnEnd(sIdle);
        sIdle.Consume("Up");

        _host = new HeadlessHost(seed: 1);
        _host.Load("bench", s =>
        {
            for (var i = 0; i < Count; i++)
            {
                var leg = s.CreateObject("leg" + i);
                var mesh = new Mesh("body") { Vertices = new Vector3[3] };
                mesh.BlendShapes.Add(new BlendShape("squash", new Vector3[3]));
                s.CreateObject("Body", leg).AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
                s.CreateObject("Foot", s.CreateObject("Hip", leg));
                leg.AddComponent<Presser>();
                leg.AddComponent<Animator>().Controller = c;
                var fx = s.CreateObject("fx", leg).AddComponent<ParticleSystem>();
                fx.Main.Loop = true;
                fx.Main.Duration = 0.7f;
                fx.Main.StartLifetime = 0.9f;
                fx.Main.MaxParticles = 40;
                fx.EmissionRate = 25f;
                fx.Bursts.Add(new ParticleBurst(0.1f, 15));
                fx.Main.PlayOnStart = true;
            }
        });
        _host.Run(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

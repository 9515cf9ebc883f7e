using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.LinearMath;
using Stomp.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Bench.Belt;

/// <summary>
/// One physics step of the "Belt" scene with 100 or 1,000 chips packets riding its belt, against
/// bare Jitter2 stepping the very same bodies, shapes and contacts. "Engine" is a headless frame of
/// 0.02 s holding exactly one step (the belt's drive of every body on it, its surface's volume, the
/// engine's sync, write-back, trigger and contact work, and the frame's hooks); "BareJitter" does
/// only what the drive does for the library (every item's velocity set along the belt) and steps
/// the same library world; "EngineNoVolume" is "Engine" with the belt surface's trigger volume
/// switched off, to show what testing it against every item costs. All put the items back at their starts every 150 steps, as
/// <see cref="BeltPlay"/> does, so the crowd never reaches the belt's end.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class BeltStepBench : IDisposable
{
    private const float Step = 0.02f;
    private const int ResetEvery = 150;

    private BeltPlay _play = null!;
    private World _world = null!;
    private JBody[] _bodies = [];
    private JVector[] _starts = [];
    private int _step;

    [Params(100, 1000)]
    public int Items { get; set; }

    [GlobalSetup(Targets = [nameof(Engine), nameof(BareJitter)])]
    public void Setup()
    {
        _play = new BeltPlay(seed: 1, Items);
        _world = _play.Host.Runtime.Physics.JitterWorld;
        _bodies = new JBody[_play.Bodies.Count];
        _starts = new JVector[_bodies.Length];
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i] = ((BodyState)_play.Bodies[i].Handle!).Jitter;
            _starts[i] = _play.Starts[i];
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        _play?.Dispose();
        _play = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Engine() => _play.StepOnce(Step);

    [GlobalSetup(Target = nameof(EngineNoVolume))]
    public void SetupNoVolume()
    {
        Setup();
        var all = new List<Stomp.Engine.Physics.BoxCollider>();
        foreach (var root in _play.Host.Scene.Roots)
        {
            root.GetComponentsInChildren(all);
        }

        foreach (var c in all)
        {
            if (c.IsTrigger)
            {
                c.Enabled = false;
            }
        }

        for (var i = 0; i < 200; i++)
        {
            _play.StepOnce(Step);
        }
    }

    [Benchmark]
    public void EngineNoVolume() => _play.StepOnce(Step);

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        if (_step++ % ResetEvery == 0)
        {
            for (var i = 0; i < _bodies.Length; i++)
            {
                _bodies[i].Position = _starts[i];
                _bodies[i].Orientation = JQuaternion.Identity;
                _bodies[i].AngularVelocity = JVector.Zero;
            }
        }

        var drive = new JVector(-_play.Conveyor.Speed, 0f, 0f);
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].Velocity = drive;
        }

        _world.Step(Step, multiThread: false);
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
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
/// switched off, to show what testing it against every item costs. All put the items back at their
/// starts, at rest, every <see cref="BeltPlay.CycleFrames"/> steps, as <see cref="BeltPlay"/> does,
/// so the crowd never reaches the belt's end. The "Threaded" pair does the same with the library's
/// multi-threaded step on both sides (<see cref="PhysicsWorld.MultiThreaded"/>, not reproducible, so
/// never on in play), against its own
/// baseline.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[WarmupCount(5)]
[IterationCount(15)]
public class BeltStepBench : IDisposable
{
    private const float Step = 0.02f;
    private const string SingleThread = "SingleThread";
    private const string Threaded = "Threaded";

    private BeltPlay _play = null!;
    private World _world = null!;
    private JBody[] _bodies = [];
    private JVector[] _starts = [];
    private int _step;

    [Params(100, 1000)]
    public int Items { get; set; }

    [GlobalSetup(Targets = [nameof(Engine), nameof(BareJitter), nameof(BareJitterThreaded)])]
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
    [BenchmarkCategory(SingleThread)]
    public void Engine() => _play.StepOnce(Step);

    [GlobalSetup(Target = nameof(EngineThreaded))]
    public void SetupThreaded()
    {
        Setup();
        _play.Host.Runtime.Physics.MultiThreaded = true;
    }

    [Benchmark]
    [BenchmarkCategory(Threaded)]
    public void EngineThreaded() => _play.StepOnce(Step);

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
    [BenchmarkCategory(SingleThread)]
    public void EngineNoVolume() => _play.StepOnce(Step);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(SingleThread)]
    public void BareJitter() => BareStep(multiThread: false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(Threaded)]
    public void BareJitterThreaded() => BareStep(multiThread: true);

    /// <summary>What the engine's step does for the library, and no more: the cycle's reset, the drive, the step.</summary>
    private void BareStep(bool multiThread)
    {
        if (_step++ % BeltPlay.CycleFrames == 0)
        {
            for (var i = 0; i < _bodies.Length; i++)
            {
                _bodies[i].Position = _starts[i];
                _bodies[i].Orientation = JQuaternion.Identity;
                _bodies[i].Velocity = JVector.Zero;
                _bodies[i].AngularVelocity = JVector.Zero;
            }
        }

        var drive = new JVector(-_play.Conveyor.Speed, 0f, 0f);
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].Velocity = drive;
        }

        _world.Step(Step, multiThread);
    }
}

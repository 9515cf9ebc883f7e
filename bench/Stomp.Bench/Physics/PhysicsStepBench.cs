using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Bench.Physics;

/// <summary>
/// One physics step of N small dynamic boxes resting on a belt-like static box that slides to
/// and fro, the boxes riding on it as children of the belt (so they move with it and stay
/// awake), with three trigger volumes over the belt. <see cref="Engine"/> is a headless frame
/// holding exactly one physics step (hooks, sync, Jitter2 step, write-back, triggers, contacts,
/// notifications); <see cref="BareJitter"/> steps the same bodies, moved the same way, in a
/// plain Jitter2 world.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench : IDisposable
{
    private const float Dt = 0.02f;
    private const float BoxSize = 0.3f;
    private const float Spacing = 0.45f;
    private const float Swing = 0.5f;

    private HeadlessHost _host = null!;
    private World _world = null!;
    private JBody _bareBelt = null!;
    private JBody[] _bareBoxes = Array.Empty<JBody>();
    private int _bareStep;

    [Params(50, 500, 2000)]
    public int Count { get; set; }

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine()
    {
        _host = new HeadlessHost(seed: 1);
        var count = Count;
        _host.Load("bench", s =>
        {
            var belt = s.CreateObject("belt");
            belt.AddComponent<SwingingBelt>();
            var surface = s.CreateObject("surface", belt);
            var (width, depth) = BeltSize(count);
            surface.Transform.Position = new Vector3(0, -0.5f, 0);
            surface.AddComponent<BoxCollider>().Size = new Vector3(width, 1, depth);
            for (var i = 0; i < 3; i++)
            {
                var zone = s.CreateObject("zone" + i);
                zone.Transform.Position = new Vector3((i - 1) * width / 3f, 0.5f, 0);
                var c = zone.AddComponent<BoxCollider>();
                c.Size = new Vector3(width / 12f, 1f, depth);
                c.IsTrigger = true;
                zone.AddComponent<TriggerCounter>();
            }

            for (var i = 0; i < count; i++)
            {
                var item = s.CreateObject("item", belt);
                item.Transform.Position = GridPosition(i, count);
                item.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
                item.AddComponent<Stomp.Engine.Physics.RigidBody>();
            }
        });
        _host.Run(150, Dt);
    }

    [GlobalCleanup(Target = nameof(Engine))]
    public void CleanupEngine() => _host.Dispose();

    [Benchmark]
    public void Engine() => _host.Step(Dt);

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetupBare()
    {
        _world = new World { SolveMode = SolveMode.Deterministic };
        var (width, depth) = BeltSize(Count);
        _bareBelt = _world.CreateRigidBody();
        _bareBelt.AddShape(new BoxShape(width, 1, depth));
        _bareBelt.MotionType = MotionType.Static;
        _bareBelt.Position = new JVector(0, -0.5f, 0);
        _bareBoxes = new JBody[Count];
        for (var i = 0; i < Count; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(BoxSize));
            b.Position = GridPosition(i, Count);
            _bareBoxes[i] = b;
        }

        for (var i = 0; i < 150; i++)
        {
            BareJitter();
        }
    }

    [GlobalCleanup(Target = nameof(BareJitter))]
    public void CleanupBare() => _world.Dispose();

    public void Dispose()
    {
        _host?.Dispose();
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void BareJitter()
    {
        // The belt and what rides on it move by the same offset, as a parent would carry them.
        _bareStep++;
        var delta = SwingX(_bareStep) - SwingX(_bareStep - 1);
        var offset = new JVector(delta, 0, 0);
        _bareBelt.Position += offset;
        foreach (var b in _bareBoxes)
        {
            b.Position += offset;
            b.SetActivationState(true);
        }

        _world.Step(Dt, multiThread: false);
    }

    internal static float SwingX(int step) => Swing * MathF.Sin(step * Dt);

    private static (float Width, float Depth) BeltSize(int count)
    {
        var columns = Columns(count);
        var rows = (count + columns - 1) / columns;
        return (columns * Spacing + 1f, rows * Spacing + 1f);
    }

    private static int Columns(int count) => (int)MathF.Ceiling(MathF.Sqrt(count * 4f));

    private static Vector3 GridPosition(int i, int count)
    {
        var columns = Columns(count);
        var rows = (count + columns - 1) / columns;
        var x = (i % columns - (columns - 1) / 2f) * Spacing;
        var z = (i / columns - (rows - 1) / 2f) * Spacing;
        return new Vector3(x, BoxSize / 2f, z);
    }

    /// <summary>Slides the belt to and fro each physics step.</summary>
    private sealed class SwingingBelt : Behaviour
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            _step++;
            Transform.Position = new Vector3(SwingX(_step), 0, 0);
        }
    }

    /// <summary>Listens to its trigger so that the notifications are really delivered.</summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Inside;

        protected internal override void OnTriggerEnter(Collider other) => Inside++;

        protected internal override void OnTriggerLeave(Collider other) => Inside--;
    }
}

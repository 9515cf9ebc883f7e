using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.TestSupport;

namespace Stomp.Bench.Game;

/// <summary>
/// The event frames of play in the stomp scene, each measured as the run of frames from the
/// press to the leg raised again (about 70 frames: the press, the decision a tenth of a second
/// later, the impact, the release, the lift). Steady frames allocate nothing, so what a run
/// allocates is what its event frames allocate. Before each run (not measured) the belt is
/// held and a fresh item from its template is put under the sole, or under the toe, and the
/// items of the runs before are destroyed; the goal is out of reach and the segments' markers
/// are off, so no level ends and no segment is laid (those have benchmarks of their own).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class StompEventBench
{
    private const float UnderSoleX = 0f;
    private const float UnderToeX = 0.72f;
    private const int HoldFrames = 24;
    private const int RunFrames = 75;

    private readonly List<SceneObject> _placed = new();
    private HeadlessHost _host = null!;
    private GameView _view = null!;

    public enum PlayEvent
    {
        /// <summary>A press and release over an empty belt: the press, decision and release frames.</summary>
        PressOnEmptyBelt,

        /// <summary>A fresh chips packet under the sole: crushed, counted, then the lift.</summary>
        CrushFreshPacket,

        /// <summary>A fresh can under the sole.</summary>
        CrushFreshCan,

        /// <summary>A fresh tube under the sole: its first crush starts its stream.</summary>
        CrushFreshTube,

        /// <summary>A fresh packet under the toe only: kicked aside (its body turns dynamic).</summary>
        KickFreshPacket,

        /// <summary>A fresh packet under the sole swept off by a sideways swipe (its body turns dynamic).</summary>
        SweepFreshPacket,

        /// <summary>A fresh trap under the sole: the leg is caught and the camera shakes.</summary>
        TrapFresh,
    }

    [ParamsAllValues]
    public PlayEvent Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = StompSession.Load(seed: 1);

        // The debug panel's memory figure is the whole process's heap: a new figure is a new text
        // now and then, whatever the frames do, so it is held (as the suite's allocation tests do).
        var held = _host.Runtime.Diagnostics.TotalAllocatedMemory;
        _host.Runtime.Diagnostics.MemoryReading = () => held;
        _view = new GameView(_host);
        if (!StompSession.StartPlay(_host, _view))
        {
            throw new InvalidOperationException("The stomp scene did not start playing.");
        }

        var state = _view.State!;
        state.itemMaxCount = int.MaxValue;
        foreach (var marker in _host.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false);
        }

        // Clear the level's own items off the leg's way: only the placed item is under the foot.
        var belt = state.conveyor;
        for (var i = 0; i < belt.ChildCount; i++)
        {
            belt.GetChild(i).SceneObject.Destroy();
        }

        _host.Run(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void Place()
    {
        foreach (var o in _placed)
        {
            CheckOutcome(o);
            o.Destroy();
        }

        _placed.Clear();
        var state = _view.State!;
        state.isPlay = false;
        _host.Run(5);
        var template = Kind switch
        {
            PlayEvent.PressOnEmptyBelt => null,
            PlayEvent.CrushFreshCan => CanTemplate.Template,
            PlayEvent.CrushFreshTube => TubeTemplate.Template,
            PlayEvent.TrapFresh => TrapItemTemplate.Template,
            _ => ChipsPacket.Template,
        };
        if (template is not null)
        {
            var x = Kind == PlayEvent.KickFreshPacket ? UnderToeX : UnderSoleX;
            var item = _host.Scene.Instantiate(template, state.conveyor);
            item.Transform.Position = new Vector3(x, 0f, 0f);
            _placed.Add(item);
        }

        // The physics sees the item, its first frame runs, the leg's volume reports it.
        _host.Run(5);
    }

    /// <summary>A run that did not do what it stands for measures nothing useful: the set-up stops.</summary>
    private void CheckOutcome(SceneObject item)
    {
        var body = item.GetComponentInChildren<Stomp.Engine.Physics.RigidBody>();
        var ok = Kind switch
        {
            PlayEvent.KickFreshPacket or PlayEvent.SweepFreshPacket => body is { IsKinematic: false },
            PlayEvent.TrapFresh => item.CompareTag(Tags.Flattened) || item.GetComponentInChildren<Obstacle_Trap>() is not null,
            _ => item.CompareTag(Tags.Flattened),
        };
        if (!ok)
        {
            throw new InvalidOperationException($"{Kind}: the placed {item.Name} was not stomped as meant (tag {item.Tag}).");
        }
    }

    [Benchmark]
    public void PressToLift()
    {
        var x = StompPlay.PressPoint.X;
        var y = StompPlay.PressPoint.Y;
        _host.PointerDown(x, y).Step();
        if (Kind == PlayEvent.SweepFreshPacket)
        {
            _host.PointerDown(x + 60f, y).Step();
        }

        for (var i = 0; i < HoldFrames; i++)
        {
            _host.Step();
        }

        _host.PointerUp().Step();
        for (var i = 0; i < RunFrames - HoldFrames; i++)
        {
            _host.Step();
        }
    }
}

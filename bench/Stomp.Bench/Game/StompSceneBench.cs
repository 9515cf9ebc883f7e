using BenchmarkDotNet.Attributes;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.TestSupport;

namespace Stomp.Bench.Game;

/// <summary>
/// The stomp scene's heavy moments: a restart (the debug key Z reloads "TestToVortel_2"; measured
/// up to the new scene's first frame), and laying a level segment on the belt with the old one
/// taken off (what happens at each level start and each time a segment's marker reaches the leg).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(15)]
public class StompSceneBench
{
    private HeadlessHost _host = null!;
    private GameView _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = StompSession.Load(seed: 1);
        _view = new GameView(_host);
        _host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Key Z, the frame at whose end the scene is rebuilt, and the new scene's first frame.</summary>
    [Benchmark]
    public void Restart()
    {
        _host.Key(Key.Z).Step();
        _host.Step();
    }

    /// <summary>
    /// The whole of a restart: key Z, the rebuild, and the new scene's frames until it has settled
    /// (its segment pools fill one instance a frame from its second frame; the frames after that
    /// allocate nothing), so what the pools make after the load counts too.
    /// </summary>
    [Benchmark]
    public void RestartSettled()
    {
        _host.Key(Key.Z).Step();
        _host.Run(SettleFrames);
    }

    /// <summary>Frames after the restart's own in which the new scene builds ahead (three segments' pools) and settles.</summary>
    private const int SettleFrames = 8;

    /// <summary>A segment placed on the belt and the previous one taken off, as the game does (back to its pool).</summary>
    [Benchmark]
    public void LaySegment()
    {
        var state = _view.State!;
        var belt = state.conveyor;
        var old = belt.ChildCount > 0 ? belt.GetChild(0).SceneObject : null;
        LevelSegmentPlacement.Place(state);
        if (old is not null)
        {
            PooledInstance.Retire(old);
        }

        _host.Step();
    }
}

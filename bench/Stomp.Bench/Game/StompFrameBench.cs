using BenchmarkDotNet.Attributes;

namespace Stomp.Bench.Game;

/// <summary>
/// One headless frame of the stomp scene in steady play at 60 frames per second (see
/// <see cref="StompPlay"/>), with 0, 10, 100 and 1000 extra items riding the belt. The
/// budget: no bytes allocated per frame, and well under 2 % of the 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class StompFrameBench : IDisposable
{
    private StompPlay _play = null!;

    [Params(0, 10, 100, 1000)]
    public int ExtraItems { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _play = new StompPlay(seed: 1, ExtraItems);
        if (_play.Errors > 0)
        {
            throw new InvalidOperationException($"The game logged {_play.Errors} errors while warming up: {string.Join(" | ", _play.Host.Log.Lines(Stomp.Engine.Platform.LogKind.Error).Take(3))}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    public void Dispose()
    {
        _play?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _play.Frame();
}

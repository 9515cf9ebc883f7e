using BenchmarkDotNet.Attributes;

namespace Stomp.Bench.Belt;

/// <summary>
/// One headless 1/60 s frame of the "Belt" scene with 100 and 1,000 physical items riding its
/// belt (see <see cref="BeltPlay"/>). The budget: no bytes allocated per steady frame, and a
/// cost that grows in step with the item count.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class BeltFrameBench : IDisposable
{
    private BeltPlay _play = null!;

    [Params(100, 1000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _play = new BeltPlay(seed: 1, Items);
        if (_play.Errors > 0)
        {
            throw new InvalidOperationException($"The belt scene logged {_play.Errors} errors while warming up.");
        }

        if (_play.Conveyor._onBelt.Count < Items * 9 / 10)
        {
            throw new InvalidOperationException($"Only {_play.Conveyor._onBelt.Count} of {Items} items ride the belt.");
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

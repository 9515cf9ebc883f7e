using System.Globalization;

namespace Stomp.Desktop.Hosting;

/// <summary>Frame figures of a window run: the host's work per frame (input, game step, drawing), the interval between frames, and the managed bytes allocated per frame.</summary>
public sealed class FrameStats
{
    private readonly List<double> _work = new(4096);
    private readonly List<double> _interval = new(4096);
    private readonly List<long> _allocated = new(4096);
    private readonly List<long> _hostAllocated = new(4096);

    /// <summary>Adds a frame: <paramref name="hostBytes"/> is the part of <paramref name="allocatedBytes"/> spent on input and drawing (the rest is the game's step).</summary>
    public void Add(double workMs, double intervalMs, long allocatedBytes, long hostBytes)
    {
        if (_work.Count < 1_000_000)
        {
            _work.Add(workMs);
            _interval.Add(intervalMs);
            _allocated.Add(allocatedBytes);
            _hostAllocated.Add(hostBytes);
        }
    }

    public int Count => _work.Count;

    public string Summary()
    {
        if (_work.Count == 0)
        {
            return "no frames";
        }

        // The first frames include uploads and warm-up; they are left out when there are enough.
        var skip = _work.Count > 40 ? 20 : 0;
        var work = _work.Skip(skip).OrderBy(v => v).ToArray();
        var interval = _interval.Skip(skip).OrderBy(v => v).ToArray();
        var allocated = _allocated.Skip(skip).ToArray();
        var allocating = allocated.Count(b => b > 0);
        var host = _hostAllocated.Skip(skip).ToArray();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{_work.Count} frames; work per frame mean {work.Average():F2} ms, median {work[work.Length / 2]:F2} ms, p95 {work[(int)(work.Length * 0.95)]:F2} ms; frame interval mean {interval.Average():F2} ms; managed allocation {allocated.Sum() / (double)allocated.Length:F0} bytes per frame on average, in {allocating} of {allocated.Length} frames, of which input and drawing {host.Sum() / (double)host.Length:F0} bytes per frame");
    }
}

using System.Globalization;

namespace Stomp.Desktop.Hosting;

/// <summary>Frame times of a window run: the host's work per frame (input, game step, drawing) and the interval between frames.</summary>
public sealed class FrameStats
{
    private readonly List<double> _work = new(4096);
    private readonly List<double> _interval = new(4096);

    public void Add(double workMs, double intervalMs)
    {
        if (_work.Count < 1_000_000)
        {
            _work.Add(workMs);
            _interval.Add(intervalMs);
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
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{_work.Count} frames; work per frame mean {work.Average():F2} ms, median {work[work.Length / 2]:F2} ms, p95 {work[(int)(work.Length * 0.95)]:F2} ms; frame interval mean {interval.Average():F2} ms");
    }
}

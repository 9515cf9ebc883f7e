using System.Globalization;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// Shows the mean frame rate of the last <see cref="framesBufferShort"/> frames (unscaled time),
/// rewriting its label every <see cref="updateEvery"/> frames.
/// </summary>
public sealed class FPSCounter : Behaviour
{
    public const string ValueToken = "{value}";

    /// <summary>Labels for whole rates below this are kept, so a steady readout allocates nothing.</summary>
    private const int KeptLabels = 512;

    /// <summary>Rates this close to a half are never looked up among the kept labels.</summary>
    private const float HalfMargin = 1e-3f;

    public int framesBufferShort = 5;
    public int updateEvery = 3;
    public Text counter = null!;
    public string formattedString = "FPS: " + ValueToken;

    private int _updatesLeft;
    private readonly Queue<float> framesShort = new();
    private readonly string?[] _labels = new string?[KeptLabels];
    private string? _labelsFormat;

    /// <summary>The queued frame times, oldest first.</summary>
    public IReadOnlyCollection<float> FrameTimes => framesShort;

    protected override void OnFrame()
    {
        framesShort.Enqueue(Time.UnscaledDeltaTime);
        while (framesShort.Count > framesBufferShort)
        {
            framesShort.Dequeue();
        }

        if (_updatesLeft > 0)
        {
            _updatesLeft--;
            return;
        }

        var sum = 0.0;
        foreach (var t in framesShort)
        {
            sum += t;
        }

        var rate = framesShort.Count / (float)sum;
        counter.Value = Label(rate);
        _updatesLeft = updateEvery - 1;
    }

    /// <summary>The caption with the rate in place of the token: a whole number, halves away from zero, nothing for 0.</summary>
    private string Label(float rate)
    {
        if (!ReferenceEquals(_labelsFormat, formattedString))
        {
            Array.Clear(_labels);
            _labelsFormat = formattedString;
        }

        // The format rounds the rate's first seven digits, which can take a rate just below a half
        // up (59.499996 shows 60): such a rate's text is made afresh and not kept for its whole number.
        var nearHalf = MathF.Abs(rate - MathF.Floor(rate) - 0.5f) < HalfMargin;
        var whole = float.IsFinite(rate) && rate >= 0 && rate < KeptLabels && !nearHalf ? (int)MathF.Round(rate, MidpointRounding.AwayFromZero) : -1;
        if (whole is >= 0 and < KeptLabels && _labels[whole] is { } kept)
        {
            return kept;
        }

        var text = formattedString.Replace(ValueToken, string.Format(CultureInfo.CurrentCulture, "{0:##}", rate), StringComparison.Ordinal);
        if (whole is >= 0 and < KeptLabels)
        {
            _labels[whole] = text;
        }

        return text;
    }
}

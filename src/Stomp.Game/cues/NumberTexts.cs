using System.Globalization;
using Stomp.Engine.Loop;

namespace Stomp.Game.Cues;

/// <summary>
/// Texts of a number with the same words round it ("x3", "7/10", "BEST STREAK x5"), made once
/// for every number up to a largest one and handed out again, so a label that follows a count
/// makes no new text in a frame of play. Numbers past the largest show as the largest.
/// </summary>
public sealed class NumberTexts
{
    private readonly string[] _texts;

    public NumberTexts(string prefix, int largest, string suffix = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(largest);
        _texts = new string[largest + 1];
        for (var i = 0; i <= largest; i++)
        {
            _texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }

    /// <summary>The runtime's texts of these words for numbers up to <paramref name="largest"/>, made the first time any of its scenes asks and kept for its later loads.</summary>
    public static NumberTexts Kept(IRuntimeView runtime, string prefix, int largest, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Content.GetOrAdd(static () => new KeptTexts()).Get(prefix, largest, suffix);
    }

    public int Largest => _texts.Length - 1;

    public string this[int n] => _texts[Math.Clamp(n, 0, _texts.Length - 1)];
}

/// <summary>A runtime's number texts by their words and largest number.</summary>
internal sealed class KeptTexts
{
    private readonly Dictionary<(string Prefix, int Largest, string Suffix), NumberTexts> _made = new();

    public NumberTexts Get(string prefix, int largest, string suffix)
    {
        if (!_made.TryGetValue((prefix, largest, suffix), out var texts))
        {
            texts = new NumberTexts(prefix, largest, suffix);
            _made.Add((prefix, largest, suffix), texts);
        }

        return texts;
    }
}

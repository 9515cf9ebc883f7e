using System.Globalization;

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

    public int Largest => _texts.Length - 1;

    public string this[int n] => _texts[Math.Clamp(n, 0, _texts.Length - 1)];
}

using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Cues;

/// <summary>
/// Varies the win panel's cheer and praise each time it shows (a few lines each, drawn at random)
/// and shows the level's best streak. It draws from a random source of its own, seeded from the
/// runtime's seed, so the praise never moves the game's own random sequence (a replay plays out
/// the same with or without it). Sits on the win panel.
/// </summary>
public sealed class WinPraise : Behaviour
{
    public Text? cheer;
    public Text? praise;
    public Text? best;

    /// <summary>The cues whose streak's best is shown.</summary>
    public StompCues? cues;

    public string[] Cheers = { "NICE!" };
    public string[] Praises = { "Great stomping!" };

    private NumberTexts? _bestTexts;

    /// <summary>The runtime's kept texts (fetched when the component is created, or at its first use before that).</summary>
    private NumberTexts BestTexts => _bestTexts ??= NumberTexts.Kept(Runtime, "BEST STREAK x", 99);
    private RandomSource? _random;

    /// <summary>Times the panel has shown during play.</summary>
    public int Shown { get; private set; }

    protected override void OnCreated()
    {
        _random = new RandomSource(Runtime.Random.Seed ^ 0x57a15e);
        _ = BestTexts;
    }

    protected override void OnEnabled()
    {
        if (!Runtime.InFrame || _random is null)
        {
            return;
        }

        Shown++;
        if (cheer is not null && Cheers.Length > 0)
        {
            cheer.Value = Cheers[_random.Range(0, Cheers.Length)];
        }

        if (praise is not null && Praises.Length > 0)
        {
            praise.Value = Praises[_random.Range(0, Praises.Length)];
        }

        if (best is not null)
        {
            var b = cues?.Streak.Best ?? 0;
            best.Value = BestTexts[b];
        }
    }
}

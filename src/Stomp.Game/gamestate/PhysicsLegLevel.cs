using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Leg;

namespace Stomp.Game.GameState;

/// <summary>
/// The physics leg's level: the start overlay holds the belt, the spawner and the leg until its
/// button calls <see cref="Play"/>; the HUD shows the crushed count and the hits as they change;
/// the restart key loads the level afresh.
/// </summary>
public sealed class PhysicsLegLevel : Behaviour
{
    public const Key RestartKey = Key.R;
    public const string CrushedPrefix = "CRUSHED ";

    /// <summary>The overlay shown until play starts.</summary>
    public SceneObject? startPanel;

    /// <summary>What is held still until play starts (the belt, the spawner, the leg's controller).</summary>
    public List<Behaviour> held = new();

    public LegCounts? counts;
    public Text? crushedLabel;
    public Text? hitsLabel;

    private int _crushed = -1;
    private int _spikes = -1;
    private int _traps = -1;

    public bool IsPlaying { get; private set; }

    protected override void OnFirstFrame()
    {
        startPanel?.SetActive(true);
        foreach (var b in held)
        {
            b.Enabled = false;
        }
    }

    /// <summary>Hides the overlay and lets the belt, the spawner and the leg go. Bound to the overlay's button.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        startPanel?.SetActive(false);
        foreach (var b in held)
        {
            b.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(RestartKey))
        {
            Runtime.LoadScene(StompContent.PhysicsLegSceneName);
        }

        if (counts is null)
        {
            return;
        }

        // Text is made only when a count changes, not every frame.
        if (crushedLabel is not null && counts.ItemsCrushed != _crushed)
        {
            _crushed = counts.ItemsCrushed;
            crushedLabel.Value = CrushedPrefix + _crushed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (hitsLabel is not null && (counts.SpikeHits != _spikes || counts.TrapHits != _traps))
        {
            _spikes = counts.SpikeHits;
            _traps = counts.TrapHits;
            hitsLabel.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"spikes {_spikes}   traps {_traps}");
        }
    }
}

using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.GameState;

/// <summary>
/// The win panel of the classic game after its last laid-out level. Past that level the flow
/// places nothing and no win follows, so "NEXT LEVEL" would lead the player into a level that
/// can never be cleared; instead the card says the levels are all cleared and its button plays
/// the game again from the first level (the scene loaded afresh). Before then the button goes to
/// the next level as usual. Sits on the win panel, so it looks only while the panel shows.
/// </summary>
public sealed class ClassicFinale : Behaviour
{
    public const string FinalTitle = "ALL CLEARED!";
    public const string FinalPraise = "Every level stomped flat.";
    public const string PlayAgainLabel = "PLAY AGAIN";

    /// <summary>The level flow whose levels are counted.</summary>
    public UIController Flow = null!;

    /// <summary>The scene loaded to play again.</summary>
    public string SceneToReplay = string.Empty;

    public Text Title = null!;
    public Text Praise = null!;
    public Text ButtonLabel = null!;

    private string _title = string.Empty;
    private string _praise = string.Empty;
    private string _button = string.Empty;
    private bool _kept;

    /// <summary>Bound to the win panel's button: the next level while there is one, else the game again from the start.</summary>
    public void Continue()
    {
        if (Flow.HasNextLayout)
        {
            Flow.NextLevel();
        }
        else
        {
            Runtime.LoadScene(SceneToReplay);
        }
    }

    protected override void OnFrame()
    {
        if (!_kept)
        {
            // The texts the card was built with, shown again if the flow ever has a next level.
            _kept = true;
            _title = Title.Value;
            _praise = Praise.Value;
            _button = ButtonLabel.Value;
        }

        var last = !Flow.HasNextLayout;
        Show(Title, last, FinalTitle, _title);
        Show(Praise, last, FinalPraise, _praise);
        Show(ButtonLabel, last, PlayAgainLabel, _button);
    }

    // The final text after the last level; before it, the card's own text comes back only in place
    // of the final one, so a praise another component varies is left as it is.
    private static void Show(Text text, bool last, string final, string own)
    {
        if (last)
        {
            Show(text, final);
        }
        else if (ReferenceEquals(text.Value, final))
        {
            Show(text, own);
        }
    }

    /// <summary>Writes a text only when it differs, so a steady panel makes no new layout work.</summary>
    private static void Show(Text text, string value)
    {
        if (!ReferenceEquals(text.Value, value))
        {
            text.Value = value;
        }
    }
}

using System.Globalization;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Cues;

/// <summary>The goal on the start panel, "Crush 10 items", with the level's real figure; written again only when the goal changes.</summary>
public sealed class GoalLabel : Behaviour
{
    public const string Prefix = "Crush ";
    public const string Suffix = " items";

    private Text? _text;
    private int _shown = int.MinValue;

    protected override void OnFirstFrame() => _text = GetComponent<Text>();

    protected override void OnFrame()
    {
        if (_text is null || GameManager2.In(Scene) is not { } state || state.itemMaxCount == _shown)
        {
            return;
        }

        _shown = state.itemMaxCount;
        _text.Value = TextFor(_shown);
    }

    public static string TextFor(int goal) =>
        goal == 1 ? Prefix + "1 item" : Prefix + goal.ToString(CultureInfo.InvariantCulture) + Suffix;
}

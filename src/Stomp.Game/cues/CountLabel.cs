using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Cues;

/// <summary>
/// The count on the progress bar, "7/10": the stomp game's crushed items and goal, or the classic
/// flow's count towards its goal when it is given one. Its texts are made once per goal, so
/// following the count makes no new text in a frame.
/// </summary>
public sealed class CountLabel : Behaviour
{
    /// <summary>The classic flow whose count is shown; none for the stomp game's state.</summary>
    public UIController? classicFlow;

    /// <summary>The largest count the label has a text for.</summary>
    public const int LargestCount = 999;

    private Text? _text;
    private NumberTexts? _texts;
    private int _goal = -1;

    protected override void OnFirstFrame() => _text = GetComponent<Text>();

    protected override void OnFrame()
    {
        if (_text is null)
        {
            return;
        }

        int count, goal;
        if (classicFlow is not null)
        {
            count = classicFlow.Count;
            goal = (int)UIController.Goal;
        }
        else if (GameManager2.In(Scene) is { } state)
        {
            count = state.item;
            goal = state.itemMaxCount;
        }
        else
        {
            return;
        }

        if (goal != _goal || _texts is null)
        {
            // A count may pass the goal in the moment before the win panel: room for twice the goal,
            // up to a largest count past which the label stays at that count.
            _goal = goal;
            var largest = (int)Math.Min(LargestCount, Math.Max(0L, goal) * 2 + 5);
            _texts = NumberTexts.Kept(Runtime, string.Empty, largest, "/" + Math.Max(0, goal).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        _text.Value = _texts[count];
    }
}

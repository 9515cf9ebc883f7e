using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.Cues;
using Stomp.Game.Effects;

namespace Stomp.Game.GameState;

/// <summary>
/// Switches the stomp game's screens (start panel, play display, win panel), starts each
/// level and shows the crushed-item progress in the bar.
/// </summary>
public sealed class UIController2 : Behaviour
{
    /// <summary>The text in front of the level number on the level label.</summary>
    public const string LevelLabelPrefix = "LEVEL ";

    /// <summary>The log line written for every leftover child of the belt root.</summary>
    public const string ForeachLogPrefix = "Foreach loop: ";

    public SceneObject? startPanel;

    /// <summary>The progress bar; its first child carries the fill image.</summary>
    public SceneObject? progressbar;

    private Image? fill;

    public SceneObject? winPanel;

    /// <summary>The level label; it carries a text label.</summary>
    public SceneObject? level;

    private Text? levelText;

    /// <summary>The colour scheme drawn for the current level, 1 to 4.</summary>
    public int Col = 1;

    private readonly RoutinePlan _start;

    /// <summary>Level labels made ahead: a level start writes one without building text.</summary>
    private NumberTexts? _levelLabels;

    /// <summary>The runtime's kept texts (fetched when the component is created, or at its first use before that).</summary>
    private NumberTexts LevelLabels => _levelLabels ??= NumberTexts.Kept(Runtime, LevelLabelPrefix, LevelLabelsAhead);

    private readonly Dictionary<string, string> _leftoverLines = new(StringComparer.Ordinal);

    /// <summary>How many level labels are made ahead; later levels build theirs.</summary>
    public const int LevelLabelsAhead = 99;

    public UIController2() => _start = new RoutinePlan().WaitEndOfFrame().Do(StartPlay);

    protected override void OnCreated() => _ = LevelLabels;

    protected override void OnFirstFrame()
    {
        fill = progressbar!.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        levelText = level!.GetComponent<Text>();

        startPanel!.SetActive(true);
        progressbar!.SetActive(false);
        winPanel!.SetActive(false);
        level!.SetActive(true);
        GameManager2.Of(this).uiController = this;
    }

    protected override void OnFrame()
    {
        var gm = GameManager2.Of(this);
        fill!.FillAmount = FillFor(gm.item, gm.itemMaxCount);
    }

    /// <summary>
    /// The bar's share for a count and a goal: 5 of 10 is 0.5, 12 of 10 is 1.2 (a full bar).
    /// A goal of 0 or less is met by any count, so the bar shows full instead of a division by zero.
    /// </summary>
    public static float FillFor(int item, int itemMaxCount) =>
        itemMaxCount > 0 ? (float)item / itemMaxCount : 1f;

    /// <summary>Starts a level: empty bar, cleared belt, the level's segment, a fresh look. Bound to the start and win buttons.</summary>
    public void Play()
    {
        var gm = GameManager2.Of(this);
        gm.item = 0;
        var belt = gm.conveyor;
        belt.LocalPosition = System.Numerics.Vector3.Zero;

        startPanel!.SetActive(false);
        progressbar!.SetActive(true);
        winPanel!.SetActive(false);
        level!.SetActive(true);

        levelText!.Value = LevelLabel(gm.level + 1);

        var start = StartRoutine(_start);

        // Every segment left from the previous level goes, with the items still on it: back to its
        // pool (which takes it off the belt at once), or destroyed at the end of the frame.
        var children = belt.Children;
        var i = 0;
        while (i < children.Count)
        {
            var child = children[i];
            Log.Info(LeftoverLine(child.SceneObject));
            PooledInstance.Retire(child.SceneObject);
            if (i < children.Count && children[i] == child)
            {
                i++;
            }
        }

        if (LevelSegmentPlacement.Place(gm) is null)
        {
            // Nothing to play on (the placement has said why): keep the flags down rather than
            // run an empty belt, and keep the look.
            StopRoutine(start);
            return;
        }

        if (gm.level != 0)
        {
            Col = Random.Range(1, 5);
            GetComponent<ColScheme>()!.ApplyScheme(Col);
        }
    }

    /// <summary>"LEVEL n", from the texts made ahead for the first levels.</summary>
    private string LevelLabel(int number) =>
        number >= 0 && number <= LevelLabels.Largest ? LevelLabels[number] : LevelLabelPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The log line for a leftover segment, made once for each name a segment has.</summary>
    private string LeftoverLine(SceneObject leftover)
    {
        if (!_leftoverLines.TryGetValue(leftover.Name, out var line))
        {
            line = ForeachLogPrefix + leftover;
            _leftoverLines.Add(leftover.Name, line);
        }

        return line;
    }

    /// <summary>Shows the win panel and stops the leg. Called by the game state at the end of a level.</summary>
    public void LevelCompleate()
    {
        startPanel!.SetActive(false);
        progressbar!.SetActive(false);
        winPanel!.SetActive(true);
        level!.SetActive(false);
        GameManager2.Of(this).isLegPlay = false;
    }

    /// <summary>The start routine: the leg and the belt come alive at the end of the frame in which the level started.</summary>
    public RoutinePlan Timer1() => _start;

    private void StartPlay()
    {
        var gm = GameManager2.Of(this);
        gm.isLegPlay = true;
        gm.isPlay = true;
    }
}

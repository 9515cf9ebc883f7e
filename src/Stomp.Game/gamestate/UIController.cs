using System.Globalization;
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.Leg;

namespace Stomp.Game.GameState;

/// <summary>
/// The classic level flow: a progress bar towards ten crushed items, a two-second pause before
/// the win panel, and the next level (clear the belt, put the belt root back, pause the game
/// behind the tap-to-start overlay, lay the next of four layouts). It reaches the leg and the
/// belt through the scene registry.
/// </summary>
public sealed class UIController : Behaviour, IGameStateBlock
{
    /// <summary>Crushed items that complete a level.</summary>
    public const float Goal = 10f;

    /// <summary>Seconds from full progress to the win panel.</summary>
    public const float WinPauseSeconds = 2f;

    /// <summary>The text in front of the level number on the level label.</summary>
    public const string LevelLabelPrefix = "LEVEL ";

    /// <summary>The name of this flow's block in the game-state readout.</summary>
    public const string ReadoutBlock = "classic";

    /// <summary>Said once, when the levels with a layout have all been played.</summary>
    public const string NoLayoutLogPrefix = "UIController: no layout for level ";

    /// <summary>The object whose children are the level layouts on the belt; they are destroyed at the next level.</summary>
    public SceneObject Conveyor = null!;

    /// <summary>The first level's layout, laid out in the scene; every later layout is placed where it stood.</summary>
    public SceneObject obstacle = null!;

    private Vector3 _pefabPos;

    /// <summary>Nothing raises it; kept for content that wants to listen.</summary>
    public event EventHandler? Level;

    /// <summary>Progress fraction shown by the bar: count / 10.</summary>
    public float Item;

    /// <summary>The tap-to-start overlay.</summary>
    public SceneObject TapToStart = null!;

    public SceneObject WinPanel = null!;

    /// <summary>The level label's panel.</summary>
    public SceneObject LevelPanel = null!;

    /// <summary>The progress bar's panel.</summary>
    public SceneObject ProgressPanel = null!;

    /// <summary>Carries the bar's image with a fill amount.</summary>
    public SceneObject FillAmount = null!;

    /// <summary>The layouts of levels 2, 3 and 4 at indices 1, 2 and 3; index 0 is not used.</summary>
    internal Template?[] _template = new Template?[4];

    /// <summary>Pools of those layouts, by the same index: a level's layout is taken from its pool when it has one.</summary>
    internal PoolObjects?[] _layoutPools = new PoolObjects?[4];

    /// <summary>The level number shown, from 1.</summary>
    internal int _lvlNumber = 1;

    private float _item;
    private bool once;

    public Text levelText = null!;

    private readonly RoutinePlan _winPause;

    public UIController() => _winPause = RoutinePlan.After(WinPauseSeconds, EndWinPause);
    private int _shownNumber = -1;
    private string? _shownText;
    private bool _saidNoLayout;

    /// <summary>The count the bar shows (whole items).</summary>
    internal int Count => (int)_item;

    internal int LevelNumber => _lvlNumber;

    /// <summary>The win pause has finished for this level.</summary>
    internal bool WinPauseDone => once;

    internal Vector3 LayoutPosition => _pefabPos;

    /// <summary>The level after this one has a layout to lay: <see cref="NextLevel"/> leads to a level that can be won.</summary>
    public bool HasNextLayout => _lvlNumber + 1 is >= 2 and <= 4 && _template[_lvlNumber] is not null;

    internal int LevelHandlerCount => Level?.GetInvocationList().Length ?? 0;

    public string BlockName => ReadoutBlock;

    /// <summary>The level number, the count the bar shows, the leg's own count and the time scale.</summary>
    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sink.Number("level", _lvlNumber);
        sink.Number("item", Count);
        sink.Number("destroyedItem", GameManager.In(Scene)?.Tape?.GetComponent<Control2>()?.DestroyedItem ?? 0);
        sink.Number("timeScale", Time.TimeScale);
    }

    protected override void OnFirstFrame()
    {
        _lvlNumber = 1;
        _pefabPos = obstacle.Transform.Position;
    }

    protected override void OnFrame()
    {
        var registry = GameManager.Of(this);
        KeepCountInStep(registry);
        _item = registry.item;
        Item = _item / Goal;
        FillAmount.GetComponent<Image>()!.FillAmount = Item;

        // Every frame at exactly full progress starts a pause until the first one has ended.
        if (Item == 1f && !once)
        {
            StartRoutine(_winPause);
        }

        ShowLevelNumber();
    }

    /// <summary>
    /// The bar counts the leg's crushed items: the registry's count follows the classic leg's
    /// <see cref="Control2.DestroyedItem"/> every frame, so ten crushes end a level and the win
    /// pause's reset of the leg's count empties the bar. A scene whose leg is another kind keeps
    /// whatever count the registry is given.
    /// </summary>
    private static void KeepCountInStep(GameManager registry)
    {
        if (registry.Tape?.GetComponent<Control2>() is { } leg)
        {
            registry.item = leg.DestroyedItem;
        }
    }

    /// <summary>"LEVEL n" on the label, written only when it would change, so no text is made each frame.</summary>
    private void ShowLevelNumber()
    {
        if (_shownNumber == _lvlNumber && ReferenceEquals(levelText.Value, _shownText))
        {
            return;
        }

        _shownNumber = _lvlNumber;
        levelText.Value = LevelLabelPrefix + _lvlNumber.ToString(CultureInfo.InvariantCulture);
        _shownText = levelText.Value;
    }

    /// <summary>The win pause: two seconds after full progress, reset the count, show the win panel and brake the belt.</summary>
    public RoutinePlan WinPause() => _winPause;

    private void EndWinPause()
    {
        var registry = GameManager.Of(this);
        registry.Tape.GetComponent<Control2>()!.DestroyedItem = 0;
        registry.item = 0;
        WinPanel.SetActive(true);
        LevelPanel.SetActive(false);
        ProgressPanel.SetActive(false);
        _item = 0f;
        Item = 0f;
        BeltRegistry.Conveyor(Scene)!._startStop = true;
        once = true;
    }

    /// <summary>The next level: clear the belt, put the belt root back, pause behind the overlay and lay the next layout. Bound to the win panel's button.</summary>
    public void NextLevel()
    {
        // The pauses started on the frames after the first one belong to the level just won:
        // left running, they would end after the player has started the next level and show
        // the win panel over it.
        StopAllRoutines();

        // The layouts go: back to their pools (which take them off the belt at once), or
        // destroyed at the end of the frame.
        var layouts = Conveyor.Transform;
        var i = 0;
        while (i < layouts.ChildCount)
        {
            var layout = layouts.GetChild(i);
            PooledInstance.Retire(layout.SceneObject);
            if (i < layouts.ChildCount && layouts.GetChild(i) == layout)
            {
                i++;
            }
        }

        var registry = GameManager.Of(this);
        var leg = registry.Tape.GetComponent<Control2>()!;
        leg.conveyor.Position = leg.ConvPos;

        WinPanel.SetActive(false);
        TapToStart.SetActive(true);
        Time.TimeScale = 0f;
        LevelPanel.SetActive(true);

        // The bar comes back with the label: the win pause hid both.
        ProgressPanel.SetActive(true);

        BeltRegistry.Conveyor(Scene)!._startStop = false;

        _lvlNumber++;
        if (_lvlNumber is >= 2 and <= 4)
        {
            var pool = _layoutPools[_lvlNumber - 1];
            if (pool?.Instantiate(_pefabPos, Quaternion.Identity) is null)
            {
                Scene.Instantiate(_template[_lvlNumber - 1]!, _pefabPos, Quaternion.Identity);
            }

            once = false;
        }
        else if (!_saidNoLayout)
        {
            _saidNoLayout = true;
            Log.Info(NoLayoutLogPrefix + _lvlNumber.ToString(CultureInfo.InvariantCulture) + ": nothing is placed and no level follows.");
        }
    }
}

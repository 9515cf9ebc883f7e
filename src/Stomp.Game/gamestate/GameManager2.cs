using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Leg;

namespace Stomp.Game.GameState;

/// <summary>
/// The stomp game's state: play flags, the crushed-item count and its goal, the belt speed,
/// the level number and the level segments. Watches the goal every frame and, once it is
/// reached, stops the belt, raises the level and runs the level-complete routine.
/// </summary>
public class GameManager2 : Behaviour, IStateReadout
{
    /// <summary>The leg's animation state machine; gets "Up" at the end of a level if the pointer is still held.</summary>
    public Animator anim = null!;

    /// <summary>The game state of <paramref name="scene"/>: the last one created in it, or null before one is.</summary>
    public static GameManager2? In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.Get<GameManager2>();
    }

    /// <summary>The single game-state object of the component's own scene (the last one created there).</summary>
    public static GameManager2 Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene.Singletons.Require<GameManager2>();
    }

    /// <summary>Items crushed in the current level.</summary>
    public int item;

    /// <summary>The belt moves and the goal is watched.</summary>
    public bool isPlay;

    /// <summary>The leg accepts press and release.</summary>
    public bool isLegPlay;

    /// <summary>The level-screens controller; it stores itself here on its first frame.</summary>
    public UIController2? uiController;

    /// <summary>Items to crush to finish a level.</summary>
    public int itemMaxCount = 10;

    /// <summary>Belt speed in world units per second along the belt root's own -x axis.</summary>
    public float ConveyorSpeed = 1.0f;

    /// <summary>The belt root; level segments ride on it as children.</summary>
    public Transform conveyor = null!;

    /// <summary>Level number; grows by one at each goal.</summary>
    public int level = 1;

    /// <summary>The level segments; the segment for a level is entry <c>level</c> modulo the count.</summary>
    public List<Template> levels = new();

    /// <summary>Pools of the level segments, one a template: a segment laid is taken from its template's pool when it has one.</summary>
    public List<PoolObjects> segmentPools = new();

    /// <summary>Seconds from the goal to the check of a still-held pointer.</summary>
    public const float LiftCheckDelay = 0.99f;

    /// <summary>Seconds from that check to the win screen.</summary>
    public const float WinScreenDelay = 0.1f;

    private readonly RoutinePlan _levelComplete;

    public GameManager2() => _levelComplete = new RoutinePlan()
        .Wait(LiftCheckDelay).Do(LiftHeldLeg)
        .Wait(WinScreenDelay).Do(ShowWinScreen);

    protected override void OnCreated() => Scene.Singletons.Set(this);

    /// <summary>The play flags and counts, under the names the run report gives them.</summary>
    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sink.Number("level", level);
        sink.Number("item", item);
        sink.Number("itemMaxCount", itemMaxCount);
        sink.Flag("isPlay", isPlay);
        sink.Flag("isLegPlay", isLegPlay);
        sink.Number("conveyorSpeed", ConveyorSpeed);
    }

    protected override void OnFrame()
    {
        // Greater or equal: a count that jumps past the goal completes the level too.
        if (item >= itemMaxCount && isPlay)
        {
            isPlay = false;
            StartRoutine(Timer1());
            level++;
        }
    }

    /// <summary>The level-complete routine: lift a still-pressed leg, then show the win screen.</summary>
    public RoutinePlan Timer1() => _levelComplete;

    private void LiftHeldLeg()
    {
        if (Input.PointerHeld)
        {
            anim.SetTrigger(LegTriggers.Up);
        }
    }

    private void ShowWinScreen()
    {
        isPlay = false;
        uiController!.LevelCompleate();
    }
}

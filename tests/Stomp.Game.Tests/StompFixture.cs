using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests;

/// <summary>
/// The real stomp scene in a headless host, with a seed: finds the game's objects and plays
/// the pointer as a player would (a press is a pointer event queued for a frame).
/// </summary>
public sealed class StompFixture : IDisposable
{
    public const float Dt = HeadlessHost.DefaultDt;

    /// <summary>Where presses land on the 540 x 960 screen unless a test says otherwise.</summary>
    public static readonly Vector2 PressPoint = new(270, 700);

    public StompFixture(int seed = 1, bool load = true)
    {
        Host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        if (load)
        {
            Host.Load(StompContent.StompSceneName);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The level number once <see cref="Playing"/> has started play.</summary>
    public int StartLevel { get; private set; }

    /// <summary>The stomp scene loaded and a level started through the start panel, as a player starts it.</summary>
    public static StompFixture Playing(int seed = 1)
    {
        var f = new StompFixture(seed);
        f.Step();
        f.PressPlay();
        f.Step();
        if (!f.State.isPlay || !f.State.isLegPlay)
        {
            f.Dispose();
            throw new Xunit.Sdk.XunitException("The play button did not start the level.");
        }

        f.StartLevel = f.State.level;
        return f;
    }

    public Scene Scene => Host.Scene;

    public GameManager2 State => GameManager2.In(Scene)!;

    public GameManager Registry => GameManager.In(Scene)!;

    public Control3 Leg => Scene.FindComponent<Control3>()!;

    public Animator LegAnimator => Leg.GetComponent<Animator>()!;

    public ToeTrigger Toe => Leg.toeTrigger;

    public Transform Belt => State.conveyor;

    public string? LegState => LegAnimator.CurrentStateName();

    /// <summary>The chips packets (plain items) in the scene, in creation order.</summary>
    public List<Obstacle> Items => Scene.FindComponents<Obstacle>();

    /// <summary>Every item of every kind in the scene, in creation order.</summary>
    public List<IObstacleInterface> AllItems => Scene.FindComponents<IObstacleInterface>();

    public HeadlessHost Step(int frames = 1)
    {
        Host.Run(frames, Dt);
        return Host;
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Dt);

    /// <summary>Presses at a point and steps one frame.</summary>
    public void Press(float x = 270, float y = 700) => Host.PointerDown(x, y).Step(Dt);

    /// <summary>Releases where the pointer is and steps one frame.</summary>
    public void Release() => Host.PointerUp().Step(Dt);

    /// <summary>Presses, moves sideways by <paramref name="dx"/> pixels on the next frame and holds through the decision.</summary>
    public void PressAndSlide(float dx, float x = 270, float y = 700)
    {
        Host.PointerDown(x, y).Step(Dt);
        Host.PointerDown(x + dx, y).Step(Dt);
    }

    /// <summary>A tap: press, hold for <paramref name="holdSeconds"/>, release, and let the lift finish.</summary>
    public void Tap(float holdSeconds = 0.3f, float afterSeconds = 0.5f)
    {
        Press();
        Seconds(holdSeconds);
        Release();
        Seconds(afterSeconds);
    }

    /// <summary>Steps until the condition holds; fails the test when it does not within the frame budget.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Dt), Dt))
        {
            throw new Xunit.Sdk.XunitException($"Not reached within {maxSeconds} s: {what}");
        }
    }

    /// <summary>The item the leg would stomp now (none when the volume is empty).</summary>
    public IObstacleInterface? Current => Leg.CurrentObstacle;

    /// <summary>True when an intact item (not a trap) is under the sole and not at the toe: a press now crushes it.</summary>
    public bool ItemUnderSole => Current is { } o && o.Trans != Toe.trans && IsIntact(o.Trans.SceneObject.Tag);

    public static bool IsIntact(string tag) => tag is Tags.Obstacle or Tags.ObstacleHigh or Tags.ObstacleSlow;

    /// <summary>Moves the belt root so that an object on it stands at a world x, then lets the physics see it.</summary>
    public void SlideBeltSoItemIsAt(Transform item, float worldX)
    {
        var dx = worldX - item.Position.X;
        Belt.Position += new Vector3(dx, 0, 0);
        Step(3);
    }

    /// <summary>World x under the middle of the sole, clear of the toe.</summary>
    public const float UnderSoleX = 0f;

    /// <summary>World x under the toe.</summary>
    public const float UnderToeX = 0.72f;

    /// <summary>The chips packet on the belt nearest the leg.</summary>
    public Obstacle NearestItem()
    {
        Obstacle? best = null;
        foreach (var o in Items)
        {
            if (o.Transform.IsChildOf(Belt) && (best is null || o.Transform.Position.X < best.Transform.Position.X))
            {
                best = o;
            }
        }

        return best ?? throw new Xunit.Sdk.XunitException("No item on the belt.");
    }

    /// <summary>Stops the belt's own motion so that a test places things by hand.</summary>
    public StompFixture HoldBelt()
    {
        State.isPlay = false;
        return this;
    }

    /// <summary>
    /// One frame on, the belt held, and the chips packet nearest the leg slid to <paramref name="worldX"/>
    /// (retagged first when <paramref name="tag"/> is given).
    /// </summary>
    public Obstacle HoldNearestItemAt(float worldX, string? tag = null)
    {
        Step();
        HoldBelt();
        var item = NearestItem();
        if (tag is not null)
        {
            item.Tag = tag;
        }

        SlideBeltSoItemIsAt(item.Transform, worldX);
        return item;
    }

    /// <summary>Steps <paramref name="frames"/> frames; true when the leg was in <paramref name="legState"/> after any of them.</summary>
    public bool SawLegStateWithin(string legState, int frames)
    {
        var saw = false;
        for (var i = 0; i < frames; i++)
        {
            Step();
            saw |= LegState == legState;
        }

        return saw;
    }

    /// <summary>Steps until the leg has left its raised state (the decision after a press has been taken).</summary>
    public string AwaitDecision()
    {
        StepUntil(() => LegState != "Idle", 0.5f, "the leg leaves its raised state");
        return LegState!;
    }

    /// <summary>
    /// Starts the level as a player does: a click (press, then release) on the current panel's
    /// button (the start panel's play button, or the win panel's next-level button). The belt and
    /// the leg are live once it returns, and the colour schemes, which play has made on the thread
    /// pool once under way, are made now, here: frames a test measures never share the machine with
    /// their making (another thread's allocations show in this thread's allocation count).
    /// </summary>
    public void PressPlay()
    {
        var button = Scene.Find("WinPanel") is { ActiveInHierarchy: true } ? "NextButton" : "PlayButton";
        UiClicks.Click(Host, Scene.Find(button)!, Dt);
        _ = Registry.Schemes?.Back(1);
    }

    public void Dispose() => Host.Dispose();
}

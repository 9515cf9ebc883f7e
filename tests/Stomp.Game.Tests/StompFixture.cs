using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Scene;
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

    public Scene Scene => Host.Scene;

    public GameManager2 State => GameManager2.Instance;

    public GameManager Registry => GameManager.Instance;

    public Control3 Leg => Scene.FindComponent<Control3>()!;

    public Animator LegAnimator => Leg.GetComponent<Animator>()!;

    public ToeTrigger Toe => Leg.toeTrigger;

    public Transform Belt => State.conveyor;

    public string? LegState => LegAnimator.CurrentStateName();

    /// <summary>Intact and flattened items in the scene, in creation order.</summary>
    public List<Obstacle> Items => Scene.FindComponents<Obstacle>();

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

    /// <summary>True when an item is under the sole and not at the toe: a press now crushes it.</summary>
    public bool ItemUnderSole => Current is { } o && o.Trans != Toe.trans && o.Trans.SceneObject.CompareTag(Tags.Obstacle);

    /// <summary>Moves the belt root so that an item stands at a world x (the sole's centre is at LegPose.FootCentreX).</summary>
    public void SlideBeltSoItemIsAt(Transform item, float worldX)
    {
        var dx = worldX - item.Position.X;
        Belt.Position += new Vector3(dx, 0, 0);
    }

    /// <summary>
    /// Starts the level as a player does: a click (press, then release) on the current panel's
    /// button (the start panel's play button, or the win panel's next-level button). The belt and
    /// the leg are live once it returns.
    /// </summary>
    public void PressPlay()
    {
        var button = Scene.Find("WinPanel") is { ActiveInHierarchy: true } ? "NextButton" : "PlayButton";
        var r = Scene.Find(button)!.GetComponent<Stomp.Engine.UI.RectTransform>()!.ScreenRect;
        Host.PointerDown(r.X + r.Width / 2, r.Y + r.Height / 2).Step(Dt);
        Host.PointerUp(r.X + r.Width / 2, r.Y + r.Height / 2).Step(Dt);
    }

    public void Dispose() => Host.Dispose();
}

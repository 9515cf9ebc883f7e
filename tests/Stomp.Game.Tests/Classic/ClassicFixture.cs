using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.Classic;

/// <summary>
/// The real classic scene in a headless host, with a seed: finds the flow, the leg and the belt,
/// and plays the pointer as a player would (a click is a press and a release in two frames).
/// </summary>
public sealed class ClassicFixture : IDisposable
{
    public const float Dt = HeadlessHost.DefaultDt;

    /// <summary>World x under the middle of the sole.</summary>
    public const float UnderSoleX = 0f;

    public ClassicFixture(int seed = 1)
    {
        Host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        Host.Load(StompContent.ClassicSceneName);
        Step();
    }

    /// <summary>The scene loaded and the first level started through the tap-to-start overlay.</summary>
    public static ClassicFixture Playing(int seed = 1)
    {
        var f = new ClassicFixture(seed);
        f.TapToStart();
        return f;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public GameManager Registry => GameManager.In(Scene)!;

    public UIController Flow => Scene.FindComponent<UIController>()!;

    public Control2 Leg => Registry.Tape.GetComponent<Control2>()!;

    public Animator LegAnimator => Leg.GetComponent<Animator>()!;

    public string? LegState => LegAnimator.CurrentStateName();

    public Conveyor Belt => BeltRegistry.Conveyor(Scene)!;

    public Transform BeltRoot => Leg.conveyor;

    public Transform Camera => Host.Runtime.Graphics.MainCamera!.Transform;

    public float Fill => Flow.FillAmount.GetComponent<Image>()!.FillAmount;

    public string LevelLabel => Flow.levelText.Value;

    /// <summary>The layouts riding the belt root.</summary>
    public IReadOnlyList<Transform> Layouts => BeltRoot.Children;

    public void Step(int frames = 1) => Host.Run(frames, Dt);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Dt);

    /// <summary>Steps until the condition holds; fails the test when it does not within the time given.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Dt), Dt))
        {
            throw new Xunit.Sdk.XunitException($"Not reached within {maxSeconds} s: {what}");
        }
    }

    /// <summary>Presses on the play field (between the HUD's bar and the bottom) and steps one frame.</summary>
    public void Press(float x = 270, float y = 700) => Host.PointerDown(x, y).Step(Dt);

    public void Release() => Host.PointerUp().Step(Dt);

    /// <summary>A click in the middle of a control: press in one frame, release in the next.</summary>
    public void Click(SceneObject control) => UiClicks.Click(Host, control, Dt);

    /// <summary>Taps the tap-to-start overlay: the game runs again.</summary>
    public void TapToStart()
    {
        if (!Flow.TapToStart.ActiveInHierarchy)
        {
            throw new Xunit.Sdk.XunitException("The tap-to-start overlay is not shown.");
        }

        Click(Flow.TapToStart);
    }

    /// <summary>Clicks the win panel's next-level button.</summary>
    public void ClickNext() => Click(Scene.Find("NextButton")!);

    /// <summary>Wins the level at hand: the leg's count set to the goal, then the win pause waited out.</summary>
    public void Win()
    {
        Leg.DestroyedItem = 10;
        StepUntil(() => Flow.WinPanel.ActiveSelf, 2.5f, "the win panel");
    }

    /// <summary>The nearest item of the first layout riding the belt root, moved (with the root) to stand at a world x.</summary>
    public IObstacleInterface HoldItemAt(float worldX, string? tag = null)
    {
        IObstacleInterface? best = null;
        foreach (var o in Scene.FindComponents<IObstacleInterface>())
        {
            if (o.Trans is { } t && t.IsChildOf(BeltRoot) && (best is null || t.Position.X < best.Trans.Position.X))
            {
                best = o;
            }
        }

        var item = best ?? throw new Xunit.Sdk.XunitException("No item on the belt root.");
        if (tag is not null)
        {
            item.Trans.SceneObject.Tag = tag;
        }

        BeltRoot.Position += new Vector3(worldX - item.Trans.Position.X, 0, 0);
        return item;
    }

    /// <summary>Stops the physical belt (and so the belt root that follows its speed) for a test that places things by hand.</summary>
    public void StopBelt()
    {
        Belt.StartSpeed = 0f;
        Belt.Speed = 0f;
    }

    public void Dispose() => Host.Dispose();
}

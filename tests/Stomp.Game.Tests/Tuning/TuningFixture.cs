using System.Globalization;
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Content.Tuning;
using Stomp.Game.GameState;
using Stomp.Game.Leg;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Tuning;

/// <summary>
/// A scene of the game with its real tuning panel in a headless host: the panel is opened with
/// the key T, its buttons are clicked and its fields typed into with pointer and key events.
/// </summary>
public sealed class TuningFixture : IDisposable
{
    public const string Stomp = StompContent.StompSceneName;
    public const string Belt = StompContent.BeltSceneName;
    public const string PhysicsLeg = StompContent.PhysicsLegSceneName;
    public const string Classic = StompContent.ClassicSceneName;

    private readonly CultureInfo _savedCulture;

    public TuningFixture(string scene, string? culture = null, int width = 540, int height = 960)
    {
        _savedCulture = CultureInfo.CurrentCulture;
        if (culture is not null)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        }

        var catalogue = new SceneCatalogue();
        StompContent.Register(catalogue);
        catalogue.AddOverlay(s => Parts = TuningOverlay.Build(s));
        catalogue.AddOverlay(Content.Hud.PauseOverlay.Add);
        Host = new HeadlessHost(1, catalogue);
        Host.Runtime.App.SetScreen(width, height);
        Host.Load(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public TuningOverlayParts? Parts { get; private set; }

    public TuningOverlayParts Panel => Parts ?? throw new Xunit.Sdk.XunitException("The scene has no tuning panel.");

    public Scene Scene => Host.Scene;

    public Control Leg => TuningTargets.PhysicsLeg(Scene)!;

    public GameManager2 State => TuningTargets.GameState(Scene)!;

    public Control3 StompLeg => TuningTargets.StompLeg(Scene)!;

    public List<string> Errors => Host.Log.Lines(LogKind.Error).ToList();

    public static Vector2 Centre(SceneObject obj)
    {
        var r = obj.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public TuningFixture Open()
    {
        if (!Panel.Switch.IsOpen)
        {
            Host.Key(Key.T).Step();
            Host.Step(); // the UI lays the open panel out
        }

        Assert.True(Panel.Switch.IsOpen);
        return this;
    }

    /// <summary>Starts play with the scene's start-panel button, as a player does.</summary>
    public TuningFixture PressPlay()
    {
        Tap(Centre(Scene.Find("PlayButton")!));
        return this;
    }

    public TuningFixture Tap(Vector2 at)
    {
        Host.PointerDown(at.X, at.Y).Step();
        Host.PointerUp(at.X, at.Y).Step();
        return this;
    }

    /// <summary>The control that calls the handler, scrolled into view.</summary>
    public SceneObject Control(string handler)
    {
        var obj = Panel.Controls[handler];
        Reveal(obj);
        return obj;
    }

    /// <summary>Clicks the button (or toggle) bound to the handler, as a player would.</summary>
    public TuningFixture Click(string handler, int times = 1)
    {
        var obj = Control(handler);
        for (var i = 0; i < times; i++)
        {
            Tap(Centre(obj));
        }

        return this;
    }

    /// <summary>Clicks into the field bound to the handler, clears it, types the text and presses Enter.</summary>
    public TuningFixture Type(string handler, string text)
    {
        var field = Control(handler).GetComponent<InputField>()!;
        Tap(Centre(field.SceneObject));
        Assert.True(field.IsFocused);
        for (var i = field.Text.Length; i > 0; i--)
        {
            Host.Key(Key.Backspace).Step();
        }

        foreach (var c in text)
        {
            Host.Input.Type(c);
        }

        Host.Step();
        Host.Key(Key.Enter).Step();
        Assert.False(field.IsFocused);
        return this;
    }

    public Text Caption(string handler) => Panel.Controls[handler].GetComponentInChildren<Text>(includeInactive: true)!;

    public Text ValueLabel(string name) => Panel.Labels[name].GetComponent<Text>()!;

    /// <summary>Scrolls the panel so that the object's row lies in the view, then lets the UI lay it out.</summary>
    private void Reveal(SceneObject obj)
    {
        var row = obj.Transform.Parent!.SceneObject;
        var scroll = Panel.Scroll;
        if (!row.ActiveSelf)
        {
            var top = scroll.rows.First(r => r.Object == row).Top;
            scroll.ScrollTo(top);
            Host.Step();
        }

        Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is not in view");
    }

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = _savedCulture;
    }
}

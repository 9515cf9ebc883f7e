using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Audio;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Hud;

/// <summary>What the classic HUD builder made, for the scene builder to bind and for tests to find.</summary>
public sealed record ClassicHud(
    SceneObject Canvas,
    SceneObject Controller,
    UIController Flow,
    SceneObject ProgressPanel,
    SceneObject Fill,
    SceneObject LevelPanel,
    SceneObject TapToStart,
    SceneObject StartButton,
    SceneObject WinPanel,
    SceneObject NextButton,
    SceneObject Confetti);

/// <summary>
/// The classic game's HUD in the stomp game's style, inside the safe area: the progress bar at
/// the top with the level label under it, the tap-to-start overlay (the whole dimmed screen is
/// its button; the tap resumes the paused game) and the win panel with its next-level button and
/// confetti. The controller object carries <see cref="UIController"/> and <see cref="GameTime"/>;
/// the overlay is the first child of an object carrying <see cref="TapToStart"/>.
/// </summary>
public static class ClassicHudBuilder
{
    public const string StartLabel = "TAP TO START";
    public const string NextLabel = "NEXT LEVEL";

    /// <summary>How to read the aim: the ring round the item under the sole turns green when a press will crush it.</summary>
    public const string AimHint = "Stomp when the ring is green";

    public static ClassicHud Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (canvasObj, safe) = HudBuilder.Canvas(scene);

        var controller = scene.CreateObject("UIController", canvasObj);
        var flow = controller.AddComponent<UIController>();
        var clock = controller.AddComponent<GameTime>();

        var (bar, fill) = HudBuilder.ProgressBar(scene, "ProgressPanel", safe, Layout.BarPosition);
        var levelPanel = HudBuilder.LevelLabel(scene, "LevelPanel", safe, Layout.LevelLabelPosition, UIController.LevelLabelPrefix + "1");
        var levelText = levelPanel.GetComponent<Text>()!;

        // Tap to start: the overlay (the holder's first child) is one big button over the paused game.
        var holder = scene.CreateObject("TapToStartHolder", safe);
        HudBuilder.Stretch(holder.AddComponent<RectTransform>());
        var tapToStart = holder.AddComponent<TapToStart>();
        var overlay = HudBuilder.Overlay(scene, "TapToStart", holder);
        overlay.AddComponent<PanelArming>().ArmedOnFirstShow = true;
        overlay.GetComponent<Image>()!.Color = Layout.StartDim;
        HudBuilder.Label(scene, "Title", overlay, "STOMP!", HudStyle.TitleSize * 1.4f, HudStyle.TitleInk, new Vector2(0, -230), new Vector2(480, 120));
        HudBuilder.Label(scene, "Goal", overlay, "Crush 10 items to clear the level", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, -135), new Vector2(500, 48));
        var pill = HudBuilder.Box(scene, "Pill", overlay, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 70), HudStyle.PlayButtonSize, HudStyle.PlayButton, HudStyle.ButtonRadius);
        pill.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        pill.GetComponent<Image>()!.RaycastTarget = false;
        HudBuilder.Label(scene, "Label", pill, StartLabel, HudStyle.ButtonTextSize * 0.8f, HudStyle.ButtonInk);
        HudBuilder.Label(scene, "Hint", overlay, "Tap to stomp, swipe to sweep", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, 200), new Vector2(480, 48));
        HudBuilder.Label(scene, "AimHint", overlay, AimHint, HudStyle.AimHintSize, HudStyle.TitleInk, new Vector2(0, 246), new Vector2(500, 40));
        HudButtons.Bind(overlay, () =>
        {
            tapToStart.Play();
            clock.PauseGameOn();
        }, confirmKeys: true);

        // Win panel: a card with the title and the next-level button; it takes every press on it.
        var win = HudBuilder.Overlay(scene, "WinPanel", safe);
        win.AddComponent<PointerBlocker>();
        win.AddComponent<PanelArming>();
        var card = HudBuilder.Box(scene, "Card", win, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), HudStyle.WinCardPosition, HudStyle.WinCardSize, HudStyle.Card, HudStyle.CardRadius);
        card.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var title = HudBuilder.Label(scene, "Title", card, "LEVEL COMPLETE!", HudStyle.CardTitleSize, HudStyle.Ink, new Vector2(0, -150), new Vector2(440, 70), outline: false);
        HudBuilder.Label(scene, "Cheer", card, "SMASHING!", HudStyle.TitleSize * 0.9f, Layout.Cheer, new Vector2(0, -55), new Vector2(420, 80), outline: false);
        var praise = HudBuilder.Label(scene, "Praise", card, "Ten items flat.", HudStyle.SubtitleSize, HudStyle.Ink, new Vector2(0, 30), new Vector2(400, 48), outline: false);
        var next = HudBuilder.BigButton(scene, "NextButton", card, NextLabel, new Vector2(0, 150), HudStyle.NextButtonSize, HudStyle.NextButton);

        // After the last laid-out level the card offers the game again instead of an empty level.
        var finale = win.AddComponent<ClassicFinale>();
        finale.Flow = flow;
        finale.SceneToReplay = StompContent.ClassicSceneName;
        finale.Title = title.GetComponent<Text>()!;
        finale.Praise = praise.GetComponent<Text>()!;
        finale.ButtonLabel = next.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        HudButtons.Bind(next, finale.Continue, confirmKeys: true);
        var confetti = ConfettiBuilder.AddTo(win);
        win.AddComponent<PanelSound>().Sound = Sounds.Win;

        // Hidden until a level is won, so the confetti bursts only then.
        win.SetActive(false);

        flow.TapToStart = overlay;
        flow.WinPanel = win;
        flow.LevelPanel = levelPanel;
        flow.ProgressPanel = bar;
        flow.FillAmount = fill;
        flow.levelText = levelText;

        return new ClassicHud(canvasObj, controller, flow, bar, fill, levelPanel, overlay, overlay, win, next, confetti);
    }

    /// <summary>Where the classic HUD differs from the stomp game's: no pause button, so the bar and label are centred.</summary>
    public static class Layout
    {
        public static readonly Vector2 BarPosition = new(0, 40);
        public static readonly Vector2 LevelLabelPosition = new(0, 96);
        public static readonly Color StartDim = new(0.05f, 0.06f, 0.12f, 0.45f);
        public static readonly Color Cheer = new(1f, 0.78f, 0.1f);
    }
}

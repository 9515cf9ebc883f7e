using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Audio;
using Stomp.Game.Content.Cues;
using Stomp.Game.Cues;
using Stomp.Game.Effects;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Hud;

/// <summary>What the HUD builder made, for the scene builder to bind and for tests to find.</summary>
public sealed record Hud(
    SceneObject Canvas,
    SceneObject SafeArea,
    SceneObject PlayDisplay,
    SceneObject Screens,
    SceneObject Controller,
    SceneObject StartPanel,
    SceneObject PlayButton,
    SceneObject ProgressBar,
    SceneObject Fill,
    SceneObject LevelLabel,
    SceneObject WinPanel,
    SceneObject NextButton,
    SceneObject PauseButton,
    SceneObject PausePanel,
    SceneObject ResumeButton,
    SceneObject Confetti);

/// <summary>
/// Builds the stomp game's HUD for a portrait phone screen, inside the safe area: the start
/// panel with a big play button, the play display (progress bar at the top, whose first child
/// is the fill, with the level label under it and a pause button beside it), the win panel
/// with a next-level button and confetti, and the pause overlay with a resume button.
/// The controller object carries <see cref="UIController2"/>, <see cref="ColScheme"/> and <see cref="GameTime"/>.
/// </summary>
public static class HudBuilder
{
    public const string StartLabel = "PLAY";
    public const string NextLabel = "NEXT LEVEL";
    public const string ResumeLabel = "RESUME";
    public const string PauseLabel = "II";

    /// <summary>How to read the aim: the ring round the item under the sole says what a press will do.</summary>
    public const string AimHint = "Green ring: crush. Orange: kick";

    public static Hud Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (canvasObj, safe) = Canvas(scene);

        var controller = scene.CreateObject("UIController", canvasObj);
        var ui = controller.AddComponent<UIController2>();
        controller.AddComponent<ColScheme>();
        var clock = controller.AddComponent<GameTime>();

        // Play display: the bar (first child: the fill), the pause button beside it, the label under it,
        // in one group so that they are hidden and shown together.
        var display = Group(scene, "PlayDisplay", safe);
        var (bar, fill) = ProgressBar(scene, "ProgressBar", display, HudStyle.BarPosition);
        CueBuilder.AddCount(scene, bar);

        var pause = Box(scene, "PauseButton", bar, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(HudStyle.PauseButtonGap + HudStyle.PauseButtonSize.X / 2, 0), HudStyle.PauseButtonSize, HudStyle.PauseButton, HudStyle.PauseButtonSize.X / 2);
        pause.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Label(scene, "Label", pause, PauseLabel, HudStyle.SmallButtonTextSize, HudStyle.Ink, outline: false);

        var levelLabel = LevelLabel(scene, "LevelLabel", display, HudStyle.LevelLabelPosition, UIController2.LevelLabelPrefix + "1");
        var levelText = levelLabel.GetComponent<Text>()!;

        // The screens between levels, in one group: the start panel and the win panel.
        var screens = Group(scene, "Screens", safe);

        // Start panel: dimmed play field, title, the big play button.
        var start = Overlay(scene, "StartPanel", screens);
        Label(scene, "Title", start, "STOMP!", HudStyle.TitleSize * 1.4f, HudStyle.TitleInk, new Vector2(0, -220), new Vector2(480, 120));
        Label(scene, "Goal", start, GoalLabel.TextFor(StompScene.Setup.Goal), HudStyle.SubtitleSize * 1.2f, HudStyle.Goal, new Vector2(0, HudStyle.GoalY), new Vector2(480, 52)).AddComponent<GoalLabel>();
        Label(scene, "Hint", start, "Tap to stomp, swipe to sweep", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, HudStyle.HintY), new Vector2(480, 48));
        Label(scene, "AimHint", start, AimHint, HudStyle.AimHintSize, HudStyle.TitleInk, new Vector2(0, HudStyle.AimHintY), new Vector2(500, 42));
        var play = BigButton(scene, "PlayButton", start, StartLabel, HudStyle.PlayButtonPosition, HudStyle.PlayButtonSize, HudStyle.PlayButton);
        SoundControls(scene, start, controller);
        Label(scene, "KeysHint", start, KeysHint, HudStyle.AimHintSize * 0.8f, HudStyle.TitleInk, new Vector2(0, HudStyle.KeysHintY), new Vector2(520, 40));

        // Win panel: a card with the title and the next-level button; confetti in the world.
        var win = Overlay(scene, "WinPanel", screens);
        var card = Box(scene, "Card", win, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), HudStyle.WinCardPosition, HudStyle.WinCardSize, HudStyle.Card, HudStyle.CardRadius);
        Label(scene, "Title", card, "LEVEL COMPLETE!", HudStyle.CardTitleSize, HudStyle.Ink, new Vector2(0, -150), new Vector2(440, 70), outline: false);
        Label(scene, "Cheer", card, "NICE!", HudStyle.TitleSize, new Color(1f, 0.78f, 0.1f), new Vector2(0, -55), new Vector2(400, 80), outline: false);
        Label(scene, "Praise", card, "Great stomping!", HudStyle.SubtitleSize, HudStyle.Ink, new Vector2(0, 30), new Vector2(400, 48), outline: false);
        var next = BigButton(scene, "NextButton", card, NextLabel, new Vector2(0, 150), HudStyle.NextButtonSize, HudStyle.NextButton);
        var confetti = ConfettiBuilder.AddTo(win);
        win.AddComponent<PanelSound>().Sound = Sounds.Win;
        win.AddComponent<PanelArming>();

        // Hidden until a level is won, so the confetti bursts only then.
        win.SetActive(false);

        // Pause overlay with the resume and quit buttons; Escape brings it up too.
        var (paused, resume, escape) = PausePanel(scene, safe, controller);

        ui.startPanel = start;
        ui.progressbar = bar;
        ui.winPanel = win;
        ui.level = levelLabel;
        canvasObj.AddComponent<Menu>().Level = levelText;

        HudButtons.Bind(play, ui.Play, confirmKeys: true);
        HudButtons.Bind(next, ui.Play, confirmKeys: true);
        HudButtons.Bind(pause, () =>
        {
            escape.Pause();
            clock.PauseGameOff();
        }, confirmKeys: false);

        return new Hud(canvasObj, safe, display, screens, controller, start, play, bar, fill, levelLabel, win, next, pause, paused, resume, confetti);
    }

    // Under the play button: the sound and music toggles side by side, and the volume with a step down and a step up.
    private static void SoundControls(Scene scene, SceneObject start, SceneObject controller)
    {
        var settings = controller.AddComponent<SoundSettings>();
        settings.MusicVolume = Content.Audio.SoundLevels.MusicVolume;
        (settings.soundToggle, settings.toggleLabel) = ToggleBox(scene, "SoundToggle", start, HudStyle.SoundTogglePosition, "SOUND ON");
        (settings.musicToggle, settings.musicLabel) = ToggleBox(scene, "MusicToggle", start, HudStyle.MusicTogglePosition, "MUSIC ON");

        var y = HudStyle.SoundTogglePosition.Y + HudStyle.VolumeRowGap;
        var down = Box(scene, "VolumeDown", start, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-HudStyle.VolumeButtonOffset, y), HudStyle.VolumeButtonSize, HudStyle.SoundButton, HudStyle.VolumeButtonSize.Y / 2);
        down.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Label(scene, "Label", down, "-", HudStyle.SmallButtonTextSize, HudStyle.ButtonInk);
        var up = Box(scene, "VolumeUp", start, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(HudStyle.VolumeButtonOffset, y), HudStyle.VolumeButtonSize, HudStyle.SoundButton, HudStyle.VolumeButtonSize.Y / 2);
        up.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Label(scene, "Label", up, "+", HudStyle.SmallButtonTextSize, HudStyle.ButtonInk);
        settings.volumeLabel = Label(scene, "VolumeLabel", start, "VOLUME 80%", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, y), new Vector2(240, 60)).GetComponent<Text>();
        HudButtons.Bind(down, settings.VolumeDown, confirmKeys: false);
        HudButtons.Bind(up, settings.VolumeUp, confirmKeys: false);
    }

    public const string QuitLabel = "QUIT";

    /// <summary>The start panel's line on the keyboard and the gamepad.</summary>
    public const string KeysHint = "Space: stomp · Left/Right: sweep · Esc: pause";

    /// <summary>
    /// The pause overlay (hidden) under <paramref name="parent"/>: its title, RESUME (Enter or Space
    /// press it too) and QUIT, and the Escape handling on <paramref name="host"/>, an object that
    /// stays active while the game runs.
    /// </summary>
    internal static (SceneObject Panel, SceneObject Resume, EscapePause Escape) PausePanel(Scene scene, SceneObject parent, SceneObject host)
    {
        var paused = Overlay(scene, "PausePanel", parent);
        Label(scene, "Title", paused, "PAUSED", HudStyle.TitleSize, HudStyle.TitleInk, new Vector2(0, -120), new Vector2(440, 90));
        var resume = BigButton(scene, "ResumeButton", paused, ResumeLabel, new Vector2(0, 60), HudStyle.NextButtonSize, HudStyle.PlayButton);
        var quit = BigButton(scene, "QuitButton", paused, QuitLabel, new Vector2(0, 200), HudStyle.QuitButtonSize, HudStyle.QuitButton);
        Label(scene, "Hint", paused, "Esc again to quit", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, 300), new Vector2(440, 48));
        paused.SetActive(false);

        var escape = host.AddComponent<EscapePause>();
        escape.PausePanel = paused;
        HudButtons.Bind(resume, escape.Resume, confirmKeys: true);
        HudButtons.Bind(quit, escape.Quit, confirmKeys: false);
        return (paused, resume, escape);
    }

    private static (Toggle Toggle, Text Label) ToggleBox(Scene scene, string name, SceneObject parent, Vector2 position, string text)
    {
        var box = Box(scene, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, HudStyle.SoundToggleSize, HudStyle.SoundButton, HudStyle.SoundToggleSize.Y / 2);
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        var label = Label(scene, "Label", box, text, HudStyle.SubtitleSize, HudStyle.ButtonInk).GetComponent<Text>()!;
        return (toggle, label);
    }

    /// <summary>The canvas at the reference size and, filling it, the safe area the HUD's parts go in.</summary>
    internal static (SceneObject Canvas, SceneObject Safe) Canvas(Scene scene)
    {
        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<Canvas>().ReferenceSize = HudStyle.ReferenceSize;
        Stretch(canvas.AddComponent<RectTransform>());

        var safe = scene.CreateObject("SafeArea", canvas);
        Stretch(safe.AddComponent<RectTransform>());
        safe.AddComponent<SafeAreaFitter>();
        return (canvas, safe);
    }

    /// <summary>The progress bar hanging from the top at <paramref name="position"/>; its fill (first child) grows from the left. Neither catches the pointer.</summary>
    internal static (SceneObject Bar, SceneObject Fill) ProgressBar(Scene scene, string name, SceneObject parent, Vector2 position)
    {
        var bar = Box(scene, name, parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, HudStyle.BarSize, HudStyle.BarTrack, HudStyle.BarSize.Y / 2);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var inner = HudStyle.BarSize - new Vector2(HudStyle.BarInset * 2, HudStyle.BarInset * 2);
        var fill = Box(scene, "Fill", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(HudStyle.BarInset, 0), inner, HudStyle.BarFill, inner.Y / 2);
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return (bar, fill);
    }

    /// <summary>The level's label under the progress bar, its top at <paramref name="position"/>.</summary>
    internal static SceneObject LevelLabel(Scene scene, string name, SceneObject parent, Vector2 position, string text)
    {
        var label = scene.CreateObject(name, parent);
        Place(label.AddComponent<RectTransform>(), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, HudStyle.LevelLabelBox, new Vector2(0.5f, 0f));
        var t = label.AddComponent<Text>();
        t.Value = text;
        t.FontSize = HudStyle.LevelLabelSize;
        t.Color = HudStyle.TitleInk;
        return label;
    }

    internal static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    internal static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    internal static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, float radius)
    {
        var o = scene.CreateObject(name, parent);
        Place(o.AddComponent<RectTransform>(), anchorMin, anchorMax, position, size, new Vector2(anchorMin.X, anchorMin.Y));
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return o;
    }

    // A full-screen group without a picture of its own: it neither draws nor catches the pointer.
    private static SceneObject Group(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        Stretch(o.AddComponent<RectTransform>());
        return o;
    }

    // A full-screen dimmed panel that catches the pointer, so presses on it never reach the play field.
    internal static SceneObject Overlay(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        Stretch(o.AddComponent<RectTransform>());
        o.AddComponent<Image>().Color = HudStyle.Dim;
        o.AddComponent<PointerBlocker>();
        return o;
    }

    /// <summary>A text filling its parent, or, given a box, that box placed at <paramref name="position"/> from <paramref name="anchor"/> (the parent's centre unless told).</summary>
    internal static SceneObject Label(Scene scene, string name, SceneObject parent, string text, float size, Color color, Vector2 position = default, Vector2 box = default, bool outline = true, Vector2? anchor = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        if (box == default)
        {
            Stretch(rect);
        }
        else
        {
            var a = anchor ?? new Vector2(0.5f, 0.5f);
            Place(rect, a, a, position, box, a);
        }

        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Outline = outline;
        return o;
    }

    internal static SceneObject BigButton(Scene scene, string name, SceneObject parent, string text, Vector2 position, Vector2 size, Color color)
    {
        var o = Box(scene, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size, color, HudStyle.ButtonRadius);
        o.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Label(scene, "Label", o, text, HudStyle.ButtonTextSize, HudStyle.ButtonInk);
        return o;
    }
}

using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content.Hud;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>What the physics leg's HUD builder made.</summary>
public sealed record PhysicsLegHudParts(SceneObject Canvas, SceneObject StartPanel, SceneObject PlayButton, Text Crushed, Text Hits, PhysicsLegLevel Level);

/// <summary>
/// The physics leg's HUD in the stomp game's style (<see cref="HudStyle"/>), inside the safe area:
/// the crushed count on a dark pill at the top with the spike and trap hits under it, a hint for
/// the restart key, and the start overlay with its title, how to play and the big play button.
/// </summary>
public static class PhysicsLegHud
{
    public const string Title = "STOMP LAB";
    public const string HowTo = "Press to stomp, swipe to sweep";
    public const string Beware = "Mind the spikes and traps!";
    public const string RestartHint = "R  restart";

    /// <summary>The ring under the boot is the aim: what stands in it is what a press stomps.</summary>
    public const string AimHint = "Press when an item is in the ring";

    /// <summary>
    /// The hits line is placed from these two values: 36 + 64 + 8 puts it 108 below the top, so it
    /// follows when the pill is moved or resized.
    /// </summary>
    public static readonly Vector2 PillSize = new(360, 64);
    public static readonly Vector2 PillPosition = new(0, 36);

    public static PhysicsLegHudParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (canvas, safe) = HudBuilder.Canvas(scene);

        var pill = Box(scene, "CrushedPill", safe, new Vector2(0.5f, 0f), PillPosition, PillSize, HudStyle.BarTrack, PillSize.Y / 2);
        var crushed = Label(scene, "Crushed", pill, PhysicsLegLevel.CrushedPrefix + "0", HudStyle.LevelLabelSize, HudStyle.TitleInk, Vector2.Zero, PillSize);
        var hits = Label(scene, "Hits", safe, "spikes 0   traps 0", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, PillPosition.Y + PillSize.Y + 8), new Vector2(400, 44), new Vector2(0.5f, 0f));
        Label(scene, "RestartHint", safe, RestartHint, HudStyle.SubtitleSize * 0.8f, HudStyle.TitleInk, new Vector2(0, -16), new Vector2(300, 36), new Vector2(0.5f, 1f));

        var start = scene.CreateObject("StartPanel", safe);
        HudBuilder.Stretch(start.AddComponent<RectTransform>());
        start.AddComponent<Image>().Color = HudStyle.Dim;
        Label(scene, "Title", start, Title, HudStyle.TitleSize * 1.2f, HudStyle.TitleInk, new Vector2(0, -230), new Vector2(500, 110), new Vector2(0.5f, 0.5f));
        Label(scene, "HowTo", start, HowTo, HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, -135), new Vector2(500, 44), new Vector2(0.5f, 0.5f));
        Label(scene, "AimHint", start, AimHint, HudStyle.AimHintSize, HudStyle.TitleInk, new Vector2(0, -45), new Vector2(500, 40), new Vector2(0.5f, 0.5f));
        Label(scene, "Beware", start, Beware, HudStyle.SubtitleSize, new Color(1f, 0.82f, 0.3f), new Vector2(0, -90), new Vector2(500, 44), new Vector2(0.5f, 0.5f));
        var play = Box(scene, "PlayButton", start, new Vector2(0.5f, 0.5f), new Vector2(0, 90), HudStyle.PlayButtonSize, HudStyle.PlayButton, HudStyle.ButtonRadius);
        play.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Label(scene, "Label", play, HudBuilder.StartLabel, HudStyle.ButtonTextSize, HudStyle.ButtonInk, Vector2.Zero, HudStyle.PlayButtonSize, new Vector2(0.5f, 0.5f));

        var level = canvas.AddComponent<PhysicsLegLevel>();
        level.startPanel = start;
        level.crushedLabel = crushed;
        level.hitsLabel = hits;
        HudButtons.Bind(play, level.Play, confirmKeys: true);
        return new PhysicsLegHudParts(canvas, start, play, crushed, hits, level);
    }

    private static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius) =>
        HudBuilder.Box(scene, name, parent, anchor, anchor, position, size, color, radius);

    /// <summary>
    /// Returns the Text rather than its object, so the level can hold the labels directly. Without
    /// an anchor, null is passed on and HudBuilder decides.
    /// </summary>
    private static Text Label(Scene scene, string name, SceneObject parent, string text, float size, Color color, Vector2 position, Vector2 box, Vector2? anchor = null) =>
        HudBuilder.Label(scene, name, parent, text, size, color, position, box, outline: true, anchor).GetComponent<Text>()!;
}

using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content.Hud;
using Stomp.Game.Content.Items;
using Stomp.Game.Content.Leg;
using Stomp.Game.Cues;

namespace Stomp.Game.Content.Cues;

/// <summary>What the cue builder made, for the scene builders to bind and for tests to find.</summary>
public sealed record CueParts(StompCues Cues, AimMarker Aim, CrushPopups Popups, Text Streak, CaughtCue Caught, ParticleSystem Puff);

/// <summary>
/// Builds the cues that tell the player what a press will do and what it did, on a leg and its
/// HUD: the aim (a mark on the belt under the sole and a ring round the aimed item), the "+1"
/// popups, the streak's label beside the level label, the caught cue over the play field, the
/// kick's puff, and the count on the progress bar. Tune the looks in <see cref="Look"/>.
/// </summary>
public static class CueBuilder
{
    public static class Look
    {
        public const int Popups = 4;
        public const float PopupSize = 52f;
        public static readonly Vector2 PopupBox = new(140, 70);
        public static readonly Color Streak = new(1f, 0.82f, 0.15f);
        public const float StreakSize = 44f;
        public static readonly Vector2 StreakBox = new(120, 56);
        public static readonly Color Caught = new(1f, 0.36f, 0.3f);
        public static readonly Vector2 CaughtPosition = new(0, 40);
        public static readonly Vector2 CaughtBar = new(220, 22);
        public const float CountSize = 28f;

        /// <summary>The mark under the sole is a little smaller than the sole's footprint; the ring wraps an item.</summary>
        public const float MarkShare = 0.8f;
        public const float RingRadius = 0.46f;
        public const float RingThickness = 0.045f;
        public const float MarkLift = 0.014f;
        public const float RingLift = 0.03f;

        public static readonly ItemParts.BurstLook Puff = new(22, new Color(0.96f, 0.95f, 0.9f, 0.9f), 2.4f, 0.45f, 0.16f, Gravity: 0.15f, ConeAngle: 75f, Radius: 0.18f, Duration: 0.2f);
    }

    /// <summary>The aim on a leg whose sole's footprint stands under its root, and its ring.</summary>
    public static AimMarker AddAim(Scene scene, SceneObject leg)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(leg);
        var aim = leg.AddComponent<AimMarker>();

        var markObj = scene.CreateObject("AimMark", leg);
        markObj.Transform.LocalPosition = new Vector3(LegPose.FootCentreX, LegPose.BeltTop + Look.MarkLift - leg.Transform.Position.Y, 0f);
        var meshes = scene.Runtime.Content.GetOrAdd(static () => new AimMeshes());
        aim.mark = Drawn(markObj, meshes.Mark);

        var ringObj = scene.CreateObject("AimRing");
        aim.ring = Drawn(ringObj, meshes.Ring);
        aim.ring.Enabled = false;
        aim.ringHeight = LegPose.BeltTop + Look.RingLift;
        return aim;
    }

    /// <summary>Every cue of a leg that stomps items on a belt: its aim, its outcomes' cues on the HUD, and the count on the bar.</summary>
    public static CueParts AddToLeg(Scene scene, SceneObject leg, SceneObject sneaker, SceneObject canvas, SceneObject display, SceneObject levelLabel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(leg);
        ArgumentNullException.ThrowIfNull(sneaker);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(levelLabel);
        var aim = AddAim(scene, leg);
        var cues = leg.AddComponent<StompCues>();

        cues.popups = Popups(scene, canvas);

        // The streak beside the level label, on its right.
        var rect = levelLabel.GetComponent<RectTransform>()!;
        var streakPosition = rect.AnchoredPosition + new Vector2(rect.SizeDelta.X / 2 + Look.StreakBox.X / 2 - 8f, 0f);
        var streak = HudBuilder.Label(scene, "Streak", display, "x2", Look.StreakSize, Look.Streak, streakPosition, Look.StreakBox, anchor: new Vector2(0.5f, 0f)).GetComponent<Text>()!;
        streak.Enabled = false;
        cues.streakLabel = streak;

        // Drawn right after the level label it stands beside, so that what the HUD shows over the
        // label (the win panel) covers the streak too.
        if (levelLabel.Transform.Parent == display.Transform)
        {
            streak.Transform.SetSiblingIndex(levelLabel.Transform.SiblingIndex + 1);
        }

        cues.caught = Caught(scene, display, sneaker.GetComponent<MeshRenderer>());
        cues.TrapHoldSeconds = LegTimings.TrapExit - LegTimings.TrapReach;

        var puffHolder = scene.CreateObject("KickPuff");
        cues.puff = ItemParts.Burst(scene, "Puff", puffHolder, Vector3.Zero, Look.Puff);
        return new CueParts(cues, aim, cues.popups, streak, cues.caught, cues.puff);
    }

    /// <summary>The count ("7/10") on a progress bar, over its fill.</summary>
    public static CountLabel AddCount(Scene scene, SceneObject bar)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var label = HudBuilder.Label(scene, "Count", bar, "0/10", Look.CountSize, HudStyle.TitleInk);
        return label.AddComponent<CountLabel>();
    }

    /// <summary>The win panel's varied praise and the level's best streak under it.</summary>
    public static WinPraise AddPraise(Scene scene, SceneObject winPanel, StompCues cues, string[] cheers, string[] praises)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(winPanel);
        var card = winPanel.Transform.FindDeep("Card")!.SceneObject;
        var praise = winPanel.AddComponent<WinPraise>();
        praise.cheer = card.Transform.Find("Cheer")?.SceneObject.GetComponent<Text>();
        var praiseLabel = card.Transform.Find("Praise")!.SceneObject;
        praise.praise = praiseLabel.GetComponent<Text>();
        var at = praiseLabel.GetComponent<RectTransform>()!;
        at.AnchoredPosition = new Vector2(at.AnchoredPosition.X, HudStyle.PraiseY);
        praise.best = HudBuilder.Label(scene, "BestStreak", card, "BEST STREAK x0", HudStyle.SubtitleSize * 0.94f, HudStyle.PlayButton, new Vector2(0, HudStyle.BestStreakY), new Vector2(420, 40), outline: false).GetComponent<Text>();
        praise.cues = cues;
        praise.Cheers = cheers;
        praise.Praises = praises;
        return praise;
    }

    /// <summary>The aim's mark and ring, made for the runtime's first aim and kept for its later loads.</summary>
    private sealed class AimMeshes
    {
        public readonly Mesh Mark = MeshBuilder.Transformed(
            MeshBuilder.Cylinder(0.5f, 0.004f, 32),
            Matrix4x4.CreateScale(LegPose.FootLength * Look.MarkShare, 1f, LegPose.FootWidth * Look.MarkShare),
            name: "AimMark");

        public readonly Mesh Ring = MeshBuilder.Transformed(MeshBuilder.Torus(Look.RingRadius, Look.RingThickness, 40, 8), Matrix4x4.CreateScale(1f, 0.35f, 1f), name: "AimRing");
    }

    private static MeshRenderer Drawn(SceneObject obj, Mesh mesh)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.Material = new Material(obj.Name, ShaderKind.Transparent) { Color = Color.White };
        r.SortingOrder = 1;
        return r;
    }

    /// <summary>
    /// The pool of "+1" popups, on the canvas itself and under everything else on it: a popup
    /// belongs to the play field, so the HUD's bars and the pause and win panels are drawn over
    /// it (a press that opens the pause panel must not leave a "+1" over its buttons).
    /// </summary>
    public static CrushPopups Popups(Scene scene, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = scene.CreateObject("Popups", canvas);
        holder.Transform.SetAsFirstSibling();
        HudBuilder.Stretch(holder.AddComponent<RectTransform>());
        var popups = holder.AddComponent<CrushPopups>();
        popups.canvas = canvas.GetComponent<Canvas>();
        for (var i = 0; i < Look.Popups; i++)
        {
            var label = HudBuilder.Label(scene, "Popup", holder, "+1", Look.PopupSize, popups.Color, Vector2.Zero, Look.PopupBox, anchor: Vector2.Zero);
            label.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            popups.labels.Add(label.GetComponent<Text>()!);
        }

        return popups;
    }

    /// <summary>The caught cue over the play field on <paramref name="display"/>, flashing <paramref name="sneaker"/>; hidden until a catch.</summary>
    public static CaughtCue Caught(Scene scene, SceneObject display, Renderer? sneaker)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var group = scene.CreateObject("Caught", display);
        HudBuilder.Stretch(group.AddComponent<RectTransform>());
        var cue = group.AddComponent<CaughtCue>();
        var label = HudBuilder.Label(scene, "Label", group, "CAUGHT!", HudStyle.CardTitleSize * 1.2f, Look.Caught, Look.CaughtPosition, new Vector2(400, 70));
        var track = HudBuilder.Box(scene, "Track", group, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Look.CaughtPosition + new Vector2(0, 56), Look.CaughtBar, HudStyle.BarTrack, Look.CaughtBar.Y / 2);
        track.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        track.GetComponent<Image>()!.RaycastTarget = false;
        var inner = Look.CaughtBar - new Vector2(6, 6);
        var fill = HudBuilder.Box(scene, "Fill", track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(3, 0), inner, Look.Caught, inner.Y / 2);
        fill.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var image = fill.GetComponent<Image>()!;
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = 1f;
        image.RaycastTarget = false;
        cue.fill = image;
        cue.label = label.GetComponent<Text>();
        cue.sneaker = sneaker;

        // The sneaker's own material is made now, not at the first catch (a frame of play).
        _ = cue.sneaker?.Material;
        group.SetActive(false);
        return cue;
    }
}

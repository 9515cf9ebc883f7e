using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Tuning;

namespace Stomp.Game.Content.Tuning;

/// <summary>What the tuning overlay builder made, for tests to find: every control by the name of the handler it calls (filled when the panel first opens).</summary>
public sealed record TuningOverlayParts(
    SceneObject Canvas,
    SceneObject Panel,
    SceneObject Opener,
    TuningPanel Switch,
    TuningScroll Scroll,
    IReadOnlyDictionary<string, SceneObject> Controls,
    IReadOnlyDictionary<string, SceneObject> Labels);

/// <summary>
/// The tuning panel over the game, added by the catalogue after each scene's own builder, in every
/// scene that has something to tune: a small TUNE button in the bottom-right corner (or the key T)
/// opens and closes it. Its rows come in three groups (the stomp game; the belt and its spawner;
/// the physics leg), the groups whose targets the scene has first; a control whose target the
/// scene lacks is shown greyed out and does nothing. The panel takes every press that lands on it,
/// so the leg never stomps through it, and its rows scroll when they are taller than the window.
/// </summary>
public static class TuningOverlay
{
    public const string CanvasName = "Tuning";
    public const string PanelName = "TuningPanel";
    public const string OpenerName = "TuningOpener";
    public const string Title = "TUNING";
    public const string Hint = "drag to scroll · T to close";
    public const string AbsentNote = " (not in this scene)";

    /// <summary>Adds the overlay (the form the catalogue uses).</summary>
    public static void Add(Scene scene) => Build(scene);

    /// <summary>Builds the overlay into the scene; null (and nothing built) when the scene has nothing to tune.</summary>
    public static TuningOverlayParts? Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var groups = TuningRows.Groups();
        if (!groups.Any(g => g.Targets.Any(t => t is not (TuningTarget.StompScene or TuningTarget.None) && TuningTargets.Has(scene, t))))
        {
            return null;
        }

        var canvasObj = scene.CreateObject(CanvasName);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceSize = TuningStyle.ReferenceSize;
        canvas.SortingOrder = TuningStyle.SortingOrder;
        canvas.IsDeveloperTool = true;
        var canvasRect = canvasObj.AddComponent<RectTransform>();
        canvasRect.Stretch();
        var panelSwitch = canvasObj.AddComponent<TuningPanel>();

        // The card: a fixed width, centred, as tall as the screen allows.
        var panel = scene.CreateObject(PanelName, canvasObj);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.AnchorMin = new Vector2(0.5f, 0f);
        panelRect.AnchorMax = new Vector2(0.5f, 1f);
        panelRect.Pivot = new Vector2(0.5f, 0f);
        panelRect.AnchoredPosition = new Vector2(0, TuningStyle.PanelTop);
        panelRect.SizeDelta = new Vector2(TuningStyle.PanelWidth, -(TuningStyle.PanelTop + TuningStyle.PanelBottom));
        var back = panel.AddComponent<Image>();
        back.Color = TuningStyle.Panel;
        back.CornerRadius = TuningStyle.PanelRadius;
        panel.AddComponent<PointerBlocker>();
        PanelUi.Label(scene, "Title", panel, new Vector2(TuningStyle.Inset + 4, 6), new Vector2(200, 36), Title, TuningStyle.TitleSize, TuningStyle.Ink);
        PanelUi.Label(scene, "Hint", panel, new Vector2(TuningStyle.PanelWidth - 290, 6), new Vector2(276, 36), Hint, TuningStyle.HintSize, TuningStyle.Hint, TextAlignment.Right);

        var view = scene.CreateObject("View", panel);
        view.AddComponent<RectTransform>().Stretch(TuningStyle.Inset, TuningStyle.HeaderHeight, TuningStyle.Inset, TuningStyle.Inset);
        var scroll = view.AddComponent<TuningScroll>();
        scroll.canvas = canvas;
        var content = scene.CreateObject("Rows", view);
        scroll.content = PanelUi.Place(content, Vector2.Zero, new Vector2(TuningStyle.RowWidth, 0));

        var thumb = scene.CreateObject("Thumb", view);
        var thumbRect = thumb.AddComponent<RectTransform>();
        thumbRect.Anchor(new Vector2(1f, 0f));
        thumbRect.Pivot = new Vector2(1f, 0f);
        thumbRect.AnchoredPosition = new Vector2(TuningStyle.Inset - 2, 0);
        thumbRect.SizeDelta = new Vector2(TuningStyle.ThumbWidth, 0);
        var thumbImage = thumb.AddComponent<Image>();
        thumbImage.Color = TuningStyle.Thumb;
        thumbImage.CornerRadius = TuningStyle.ThumbWidth / 2;
        thumbImage.RaycastTarget = false;
        scroll.thumb = thumbRect;

        // The rows (most of the panel's objects) are built the first time the panel opens: a scene
        // load, a restart above all, builds only the closed panel and its opener.
        var rows = new TuningRowBuilder(scene, content, scroll, panelSwitch);
        panelSwitch.buildRows = () =>
        {
            foreach (var group in groups.OrderBy(g => g.Targets.Any(t => TuningTargets.Has(scene, t) && t != TuningTarget.StompScene) ? 0 : 1))
            {
                rows.Group(group);
            }

            scroll.contentHeight = rows.Height;
            scroll.content.SizeDelta = new Vector2(TuningStyle.RowWidth, rows.Height);
        };

        // The opening button, in the bottom-right corner.
        var opener = TuningUi.Button(scene, OpenerName, canvasObj, Vector2.Zero, TuningStyle.OpenerSize, TuningPanel.OpenCaption);
        var openerRect = opener.RectTransform!;
        openerRect.Anchor(Vector2.One);
        openerRect.Pivot = Vector2.One;
        openerRect.AnchoredPosition = new Vector2(-TuningStyle.OpenerMargin, -TuningStyle.OpenerMargin);
        opener.GetComponent<Image>()!.Color = TuningStyle.Opener;
        opener.OnClick.AddListener(panelSwitch.Toggle);

        panelSwitch.panel = panel;
        panelSwitch.openerLabel = opener.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        panelSwitch.Refresh();
        panel.SetActive(false);
        return new TuningOverlayParts(canvasObj, panel, opener.SceneObject, panelSwitch, scroll, rows.Controls, rows.Labels);
    }
}

using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Debug;

namespace Stomp.Game.Content.Debug;

/// <summary>What the overlay builder made, for tests to find.</summary>
public sealed record DebugOverlayParts(SceneObject Panel, SceneObject Toggles, Toggle BaseToggle, Toggle FpsOnlyToggle, SceneObject EntryButton);

/// <summary>
/// The debug overlay every scene of the game carries: a floating panel of kind
/// <see cref="WidgetType.Base"/> (it starts shown), the two toggles that switch between the
/// kinds (one at a time; a click on the one that is on hides the panel), and the entry button,
/// which hides itself. The catalogue adds it after each scene's own builder.
/// </summary>
public static class DebugOverlay
{
    public const string BaseToggleLabel = "ALL";
    public const string FpsOnlyToggleLabel = "FPS";

    public static DebugOverlayParts Build(Scene scene, WidgetType startWith = WidgetType.Base)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The panel first: the toggles' switches look for it when they come alive.
        var panel = scene.Instantiate(DebugPanels.For(startWith));

        var canvasObj = scene.CreateObject("DebugToggles");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceSize = DebugStyle.ReferenceSize;
        canvas.SortingOrder = DebugStyle.TogglesSortingOrder;
        canvas.IsDeveloperTool = true;
        DebugUi.Stretch(canvasObj.AddComponent<RectTransform>());
        var safe = scene.CreateObject("SafeArea", canvasObj);
        DebugUi.Stretch(safe.AddComponent<RectTransform>());
        safe.AddComponent<SafeArea>();

        var size = DebugStyle.ToggleSize;
        var toggles = scene.CreateObject("Toggles", safe);
        PanelUi.Place(toggles, DebugStyle.TogglesPosition, new Vector2(size.X, 2 * size.Y + DebugStyle.ToggleGap));
        var group = toggles.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        var baseToggle = Toggle(scene, toggles, group, WidgetType.Base, BaseToggleLabel, Vector2.Zero);
        var fpsToggle = Toggle(scene, toggles, group, WidgetType.FpsOnly, FpsOnlyToggleLabel, new Vector2(0, size.Y + DebugStyle.ToggleGap));
        toggles.AddComponent<SelectWidgetByToggleGroup>()._toggles = new[] { baseToggle, fpsToggle };

        var entry = scene.CreateObject("DebugPanelButton", safe);
        PanelUi.Place(entry, DebugStyle.TogglesPosition, size);
        var entryButton = entry.AddComponent<Button>();
        entry.AddComponent<Image>().Color = DebugStyle.ToggleOff;
        var entryHider = toggles.AddComponent<DebugPanelButton>();
        entryHider._button = entry;
        entryButton.OnClick.AddListener(entryHider.ShowDebugPanel);

        OfferConsoleActions(scene);
        return new DebugOverlayParts(panel, toggles, baseToggle, fpsToggle, entry);
    }

    public const string ReloadAction = "Reload this scene";
    public const string ScenesAction = "Other scenes";
    public const string LogAction = "Show the log";

    /// <summary>
    /// The game-events tab (where a tap on the panel opens the console) offers a reload of the
    /// running scene and the ways to the scenes and the log. The console drops them at the next load.
    /// </summary>
    private static void OfferConsoleActions(Scene scene)
    {
        var runtime = scene.Runtime;
        var console = runtime.DebugConsole;
        var name = scene.Name;
        if (runtime.Scenes.Contains(name))
        {
            console.AddAction(DebugConsoleTab.GameEvents, ReloadAction, () =>
            {
                console.Hide();
                runtime.LoadScene(name);
            });
        }

        console.AddAction(DebugConsoleTab.GameEvents, ScenesAction, () => console.SelectTab(DebugConsoleTab.Scenes));
        console.AddAction(DebugConsoleTab.GameEvents, LogAction, () => console.SelectTab(DebugConsoleTab.Console));
    }

    /// <summary>Adds the overlay with its default panel (the form the catalogue uses).</summary>
    public static void Add(Scene scene) => Build(scene);

    private static Toggle Toggle(Scene scene, SceneObject parent, ToggleGroup group, WidgetType type, string caption, Vector2 topLeft)
    {
        var size = DebugStyle.ToggleSize;
        var obj = scene.CreateObject(caption + "Toggle", parent);
        PanelUi.Place(obj, topLeft, size);
        var back = obj.AddComponent<Image>();
        back.Color = DebugStyle.ToggleOff;
        back.CornerRadius = DebugStyle.Radius;
        var on = scene.CreateObject("On", obj);
        PanelUi.Place(on, Vector2.Zero, size);
        var onImage = on.AddComponent<Image>();
        onImage.Color = DebugStyle.ToggleOn;
        onImage.CornerRadius = DebugStyle.Radius;
        onImage.RaycastTarget = false;
        PanelUi.Label(scene, "Label", obj, Vector2.Zero, size, caption, DebugStyle.SmallTextSize, Color.White, TextAlignment.Center);

        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = onImage;
        toggle.Group = group;
        var widget = obj.AddComponent<EnableDebugPanelWidget>();
        widget._widgetType = type;
        widget._panel = DebugPanels.For(type);
        return toggle;
    }
}

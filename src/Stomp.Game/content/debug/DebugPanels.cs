using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Debug;

namespace Stomp.Game.Content.Debug;

/// <summary>
/// The floating debug panels as templates. Each instance is a canvas of its own (it is made
/// with no parent) holding a safe-area rectangle and the draggable panel: <see cref="Base"/>
/// with frame rate, memory, warning and error counts, version and the clean-memory and crash
/// buttons, <see cref="FpsOnly"/> with the frame rate alone.
/// </summary>
public static class DebugPanels
{
    public const string CrashLabel = "Crash";
    public const string CrashArmedLabel = "Sure?";
    public const string CleanLabel = "GC";

    public static readonly Template Base = new("DebugPanel Base", scene => Build(scene, WidgetType.Base));

    public static readonly Template FpsOnly = new("DebugPanel FpsOnly", scene => Build(scene, WidgetType.FpsOnly));

    public static Template For(WidgetType type) => type == WidgetType.Base ? Base : FpsOnly;

    private static SceneObject Build(Scene scene, WidgetType type)
    {
        var root = scene.CreateObject("DebugPanel " + type);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = DebugStyle.ReferenceSize;
        canvas.SortingOrder = DebugStyle.PanelSortingOrder;
        canvas.IsDeveloperTool = true;
        DebugUi.Stretch(root.AddComponent<RectTransform>());

        var safe = scene.CreateObject("SafeArea", root);
        DebugUi.Stretch(safe.AddComponent<RectTransform>());
        safe.AddComponent<SafeArea>();

        var size = type == WidgetType.Base ? DebugStyle.BaseSize : DebugStyle.FpsOnlySize;
        var panel = scene.CreateObject("Panel", safe);
        var rect = panel.AddComponent<RectTransform>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(DebugStyle.DefaultPosition.X, DebugStyle.DefaultPosition.Y);
        var back = panel.AddComponent<Image>();
        back.Color = DebugStyle.Panel;
        back.CornerRadius = DebugStyle.Radius;
        var widget = panel.AddComponent<PanelWidget>();
        widget._widgetType = type;
        widget._panel = rect;
        widget._defaultPosition = DebugStyle.DefaultPosition;

        var p = DebugStyle.Padding;
        var row = DebugStyle.RowHeight;
        var inner = size.X - 2 * p;
        var fps = PanelUi.Label(scene, "FPS", panel, new Vector2(p, type == WidgetType.Base ? p : (size.Y - row) / 2), new Vector2(inner, row), "FPS:", DebugStyle.TextSize, DebugStyle.Rate);
        panel.AddComponent<FPSCounter>().counter = fps;
        if (type == WidgetType.FpsOnly)
        {
            return root;
        }

        var memory = PanelUi.Label(scene, "Memory", panel, new Vector2(p, p + row), new Vector2(inner, row), "MB", DebugStyle.TextSize, DebugStyle.Ink);
        panel.AddComponent<UsedMemory>()._currentUsedMemory = memory;

        var half = inner / 2;
        PanelUi.Label(scene, "WarningCaption", panel, new Vector2(p, p + 2 * row), new Vector2(half * 0.55f, row), "W", DebugStyle.TextSize, DebugStyle.Warning);
        var warnings = PanelUi.Label(scene, "Warnings", panel, new Vector2(p + half * 0.5f, p + 2 * row), new Vector2(half * 0.5f, row), "0", DebugStyle.TextSize, DebugStyle.Warning);
        PanelUi.Label(scene, "ErrorCaption", panel, new Vector2(p + half, p + 2 * row), new Vector2(half * 0.55f, row), "E", DebugStyle.TextSize, DebugStyle.Error);
        var errors = PanelUi.Label(scene, "Errors", panel, new Vector2(p + half * 1.5f, p + 2 * row), new Vector2(half * 0.5f, row), "0", DebugStyle.TextSize, DebugStyle.Error);
        var log = panel.AddComponent<LogNotification>();
        log._warning = warnings;
        log._error = errors;

        var version = PanelUi.Label(scene, "Version", panel, new Vector2(p, p + 3 * row + 2), new Vector2(inner, 2 * DebugStyle.SmallTextSize * 1.25f), "Build:", DebugStyle.SmallTextSize, DebugStyle.Ink);
        panel.AddComponent<ProjectVersion>()._version = version;

        var buttonsY = size.Y - p - DebugStyle.ButtonHeight;
        var buttonWidth = (inner - p) / 2;
        var clean = DebugUi.Button(scene, "CleanMemoryButton", panel, new Vector2(p, buttonsY), new Vector2(buttonWidth, DebugStyle.ButtonHeight), CleanLabel, DebugStyle.Button, out _);
        clean.OnClick.AddListener(clean.SceneObject.AddComponent<CleanMemoryButton>().CleanMemory);

        // The crash asks for a second click: one stray click must not end the game.
        var crash = DebugUi.Button(scene, "ForceCrashButton", panel, new Vector2(2 * p + buttonWidth, buttonsY), new Vector2(buttonWidth, DebugStyle.ButtonHeight), CrashLabel, DebugStyle.CrashButton, out var crashLabel);
        var crasher = crash.SceneObject.AddComponent<ForceCrashButton>();
        var confirm = crash.SceneObject.AddComponent<ClickConfirmation>();
        confirm.label = crashLabel;
        confirm.armedText = CrashArmedLabel;
        confirm.Confirmed = crasher.OnClick;
        crash.OnClick.AddListener(confirm.Click);
        return root;
    }
}

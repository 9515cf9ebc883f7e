using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// The list of the scenes tab and of the tabs with actions: a button a row, with the scene's or
/// the action's name; the running scene's row is lit and says so. A click on a row does what
/// <see cref="DebugConsole.ActivateRow"/> does for it. Row captions are made once per name.
/// </summary>
internal sealed class ConsoleRowList : IListAdapter
{
    private readonly DebugConsole _console;
    private readonly IConsoleHost _host;
    private readonly Dictionary<string, string> _actionCaptions = new(StringComparer.Ordinal);
    private DebugConsoleTab _tab;
    private int _seenActions = -1;
    private Scene? _seenScene;

    public ConsoleRowList(DebugConsole console, IConsoleHost host)
    {
        _console = console;
        _host = host;
    }

    public int Count => _console.ListCount(_tab);

    public int Version { get; private set; }

    /// <summary>Lists the rows of <paramref name="tab"/>; cheap when nothing changed.</summary>
    public void Update(DebugConsoleTab tab)
    {
        var scene = _host.Scene; // a load makes a new one, with its own running scene and actions
        if (tab == _tab && _console.ActionsVersion == _seenActions && ReferenceEquals(scene, _seenScene))
        {
            return;
        }

        _tab = tab;
        _seenActions = _console.ActionsVersion;
        _seenScene = scene;
        Version++;
    }

    public float RowHeight(int index, float width, float pixelScale) => ConsoleStyle.ListRowHeight;

    public SceneObject CreateRow(SceneObject content)
    {
        var cell = UiBuild.Rect(content, "Row").Band(0, ConsoleStyle.ListRowHeight).SceneObject;
        var face = UiBuild.Rect(cell, "Face").Stretch(0, 2, 0, 2).SceneObject;
        UiBuild.Face(face, ConsoleStyle.Colors.Row, ConsoleStyle.Radius);
        var caption = UiBuild.Label(face, "Caption", string.Empty, ConsoleStyle.RowTextSize, ConsoleStyle.Colors.Ink);
        caption.RectTransform!.Stretch(ConsoleStyle.Margin, 0, ConsoleStyle.Margin, 0);
        var note = UiBuild.Label(face, "Running", "running", ConsoleStyle.TextSize, ConsoleStyle.Colors.Ink, TextAlignment.Right);
        note.RectTransform!.Stretch(ConsoleStyle.Margin, 0, ConsoleStyle.Margin, 0);
        note.Weight = TextWeight.Regular;
        var row = cell.AddComponent<ConsoleRow>();
        var button = face.AddComponent<Button>();
        button.OnClick.AddListener(() => _console.ActivateRow(row.Index));
        row.Face = face.GetComponent<Image>()!;
        row.Caption = caption;
        row.Note = note;
        return cell;
    }

    public void BindRow(SceneObject row, int index)
    {
        var parts = row.GetComponent<ConsoleRow>()!;
        parts.Index = index;
        var current = false;
        if (_tab == DebugConsoleTab.Scenes)
        {
            var name = _console.SceneNames[index];
            parts.Caption.Value = name;
            current = string.Equals(name, _console.CurrentScene, StringComparison.Ordinal);
        }
        else
        {
            parts.Caption.Value = Caption(_console.ActionAt(_tab, index)?.Name ?? string.Empty);
        }

        parts.Face.Color = current ? ConsoleStyle.Colors.Lit : ConsoleStyle.Colors.Row;
        parts.Note.Enabled = current;
    }

    private string Caption(string name)
    {
        if (!_actionCaptions.TryGetValue(name, out var caption))
        {
            caption = "\u25B6 " + name;
            _actionCaptions[name] = caption;
        }

        return caption;
    }
}

/// <summary>The parts of one row of the console's list, and the item it shows.</summary>
internal sealed class ConsoleRow : Component
{
    public int Index { get; set; }

    public Image Face { get; set; } = null!;

    public Text Caption { get; set; } = null!;

    public Text Note { get; set; } = null!;
}

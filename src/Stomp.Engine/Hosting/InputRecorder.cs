using System.Globalization;
using System.Text;

namespace Stomp.Engine.Hosting;

/// <summary>
/// Writes every frame's input, as the game saw it, in the format <see cref="InputScript"/> reads.
/// A frame's events are written as whole lines and flushed together, once a frame and only when
/// the frame had events, so a run killed at any moment keeps every frame it recorded, and never
/// half a line. <see cref="End"/> closes the file with the run's length.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>Room for many frames of events, so that a frame goes to the file in one write.</summary>
    private const int FileBufferChars = 64 * 1024;

    private readonly TextWriter _writer;
    private readonly StringBuilder _frame = new();
    private bool _ended;

    /// <param name="developerTools">Whether the developer tools are shown as the run starts (written as a "tools" line), when known.</param>
    /// <param name="scene">The scene the run starts in, written as its "scene" line so that a replay plays it; none when null.</param>
    public InputRecorder(TextWriter writer, int seed, bool? developerTools = null, string? scene = null)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _frame.Append(InputScript.Header).Append('\n');
        _frame.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
        if (scene is not null)
        {
            _frame.Append("scene ").Append(scene).Append('\n');
        }

        if (developerTools is { } shown)
        {
            _frame.Append("tools ").Append(shown ? InputScript.ToolsShown : InputScript.ToolsHidden).Append('\n');
        }

        WriteFrame();
    }

    public static InputRecorder Create(string path, int seed, bool? developerTools = null, string? scene = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // No buffering under the writer's own: each flush is one write of whole lines to the file.
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return new InputRecorder(new StreamWriter(file, new UTF8Encoding(false), FileBufferChars) { NewLine = "\n" }, seed, developerTools, scene);
    }

    /// <summary>Writes one frame's events; nothing at all when there were none.</summary>
    public void Write(List<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0 || _ended)
        {
            return;
        }

        for (var i = 0; i < events.Count; i++)
        {
            InputScript.AppendLine(_frame, events[i]);
        }

        WriteFrame();
    }

    /// <summary>Notes how many frames the run lasted; nothing is written after it.</summary>
    public void End(long frames)
    {
        if (_ended)
        {
            return;
        }

        _frame.Append(CultureInfo.InvariantCulture, $"end {frames}\n");
        WriteFrame();
        _ended = true;
    }

    public void Dispose() => _writer.Dispose();

    private void WriteFrame()
    {
        _writer.Write(_frame);
        _writer.Flush();
        _frame.Clear();
    }
}

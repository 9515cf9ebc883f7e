using System.Globalization;

namespace Stomp.Engine.Hosting;

/// <summary>
/// Writes every frame's input, as the game saw it, in the format <see cref="InputScript"/> reads.
/// Lines are written as they come, so a run that ends badly keeps what it recorded.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private bool _ended;

    public InputRecorder(TextWriter writer, int seed)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _writer.Write(InputScript.Header);
        _writer.Write('\n');
        _writer.Write("seed ");
        _writer.Write(seed.ToString(CultureInfo.InvariantCulture));
        _writer.Write('\n');
    }

    public static InputRecorder Create(string path, int seed)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        return new InputRecorder(new StreamWriter(path, append: false) { NewLine = "\n" }, seed);
    }

    public void Write(List<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        for (var i = 0; i < events.Count; i++)
        {
            _writer.Write(InputScript.Format(events[i]));
            _writer.Write('\n');
        }
    }

    /// <summary>Notes how many frames the run lasted.</summary>
    public void End(long frames)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _writer.Write("end ");
        _writer.Write(frames.ToString(CultureInfo.InvariantCulture));
        _writer.Write('\n');
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}

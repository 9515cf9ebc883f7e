/*
 * Checks what InputRecorder has handed on after each call. The first test records to a temporary
 * file and rereads it through OnDisk while the recorder still has it open, so text held back in a
 * buffer would be missing. The second gives the recorder a CountingWriter instead and counts
 * flushes for one frame. The path holds a new GUID for each test instance, so parallel runs do not
 * share a file.
 */
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.Hosting;

/// <summary>The recorder keeps what it recorded on disk frame by frame, as whole lines, so a run that is killed keeps its input.</summary>
public sealed class InputRecorderTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "stomp-recorder-" + Guid.NewGuid().ToString("N") + ".txt");

    [Fact]
    public void Each_frame_with_events_is_on_disk_as_whole_lines_before_the_next_frame()
    {
        using var recorder = InputRecorder.Create(_path, 5);
        Assert.Equal("# stomp input 1\nseed 5\n", OnDisk());

        recorder.Write([InputEvent.ForPointer(3, InputEventKind.Down, 270.5f, 700), InputEvent.ForKey(3, InputEventKind.Key, Key.X)]);
        Assert.Equal("# stomp input 1\nseed 5\n3 down 270.5 700\n3 key X\n", OnDisk());

        recorder.Write([InputEvent.ForPointer(4, InputEventKind.Up, 271, 701)]);
        var cut = OnDisk();
        Assert.EndsWith("4 up 271 701\n", cut, StringComparison.Ordinal);

        // Read back as a run killed here would leave it: every event, no end line.
        var read = InputScript.Parse(cut);
        Assert.Equal(3, read.Events.Count);
        Assert.Null(read.EndFrame);

        recorder.End(9);
        Assert.EndsWith("4 up 271 701\nend 9\n", OnDisk(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public void A_frame_is_written_and_flushed_once_and_only_when_it_had_events(int events, int flushes)
    {
        var writer = new CountingWriter();
        using var recorder = new InputRecorder(writer, 1);
        // Zeroed after construction so that a flush made while the header is written does not
        // count towards the frame.
        writer.Flushes = 0;
        var list = new List<InputEvent>();
        for (var i = 0; i < events; i++)
        {
            list.Add(InputEvent.Typed(2, 'a' + i));
        }

        recorder.Write(list);

        Assert.Equal(flushes, writer.Flushes);
        Assert.Equal(events, writer.ToString().Split('\n').Count(l => l.StartsWith("2 char ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The theory cases never create the file; File.Delete does nothing when it is missing.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    private string OnDisk()
    {
        // FileShare.ReadWrite lets this open succeed while the recorder still holds the file for
        // writing.
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed class CountingWriter : StringWriter
    {
        public int Flushes { get; set; }

        public override void Flush()
        {
            Flushes++;
            base.Flush();
        }
    }
}

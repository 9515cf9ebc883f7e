using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void The_documented_example_reads_as_written()
    {
        var script = InputScript.Parse("""
            # stomp input 1
            seed 7
            tools hidden
            120 down 270 700
            126 move 300 700   # drag
            132 up 300 700
            300 key X

            """);

        Assert.Equal(7, script.Seed);
        Assert.False(script.DeveloperTools);
        Assert.Null(script.EndFrame);
        Assert.Equal(
            [
                InputEvent.ForPointer(120, InputEventKind.Down, 270, 700),
                InputEvent.ForPointer(126, InputEventKind.Move, 300, 700),
                InputEvent.ForPointer(132, InputEventKind.Up, 300, 700),
                InputEvent.ForKey(300, InputEventKind.Key, Key.X),
            ],
            script.Events);

        // A hand-written file plays its events and one second more.
        Assert.Equal(361, script.DefaultLength);
    }

    [Fact]
    public void Every_kind_of_event_survives_writing_and_reading_exactly()
    {
        var original = new InputScript { Seed = -4, EndFrame = 900, Scene = "PhysicsLeg", DeveloperTools = false };
        original.Events.AddRange(
        [
            InputEvent.ScreenSize(0, 540, 960),
            InputEvent.FrameTime(0, 0.016843f),
            InputEvent.ForPointer(3, InputEventKind.Down, 270.25f, 700.5f),
            InputEvent.ForPointer(3, InputEventKind.Up, 271f, 701f),
            InputEvent.ForPointer(4, InputEventKind.Move, 1e-7f, 3.3333333f),
            InputEvent.ForKey(5, InputEventKind.Key, Key.Digit7),
            InputEvent.ForKey(5, InputEventKind.KeyDown, Key.Backspace),
            InputEvent.ForKey(9, InputEventKind.KeyUp, Key.Backspace),
            InputEvent.ForKey(9, InputEventKind.Key, Key.Backquote),
            InputEvent.Typed(10, 'é'),
            InputEvent.FrameTime(11, 1f / 3f),
            InputEvent.ScreenSize(12, 1, 1),
            InputEvent.ScreenSize(13, 16384, 36),
        ]);

        var read = InputScript.Parse(original.ToText());

        Assert.Equal(original.Seed, read.Seed);
        Assert.Equal(original.EndFrame, read.EndFrame);
        Assert.Equal("PhysicsLeg", read.Scene);
        Assert.False(read.DeveloperTools);
        Assert.Equal(original.Events, read.Events);
        Assert.Equal(900, read.DefaultLength);
    }

    [Fact]
    public void Events_of_one_frame_keep_their_order_when_frames_are_out_of_order()
    {
        var script = InputScript.Parse("5 up 1 1\n2 key A\n5 down 2 2\n");

        Assert.Equal([2L, 5, 5], script.Events.Select(e => e.Frame));
        Assert.Equal([InputEventKind.Key, InputEventKind.Up, InputEventKind.Down], script.Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData("12 jump 1 2\n", "input:1: unknown event 'jump'")]
    [InlineData("x down 1 2\n", "input:1: 'x' is not a frame number")]
    [InlineData("# ok\n3 down 1\n", "input:2: expected 4 words")]
    [InlineData("3 key Banana\n", "input:1: 'Banana' is not a key name")]
    [InlineData("3 key None\n", "input:1: 'None' is not a key name")]
    [InlineData("3 dt -0.1\n", "input:1: dt takes seconds")]
    [InlineData("3 move NaN 2\n", "input:1: 'NaN' is not a number")]
    [InlineData("seed\n", "input:1: expected 2 words")]
    [InlineData("tools off\n", "input:1: tools takes 'shown' or 'hidden', not 'off'")]

    // Whole numbers outside their range are refused, not wrapped, thrown past the reader or run for ever.
    [InlineData("seed 99999999999\n", "input:1: '99999999999' is not a seed")]
    [InlineData("seed -2147483649\n", "input:1: '-2147483649' is not a seed")]
    [InlineData("3 char 4294967393\n", "input:1: char takes a code point from 1 to 65535")]
    [InlineData("3 size 4294967836 960\n", "input:1: size takes a width and height from 1 to 16384")]
    [InlineData("9223372036854775000 key X\n", "input:1: frame 9223372036854775000 is beyond the 1000000000 frames a run may last")]
    [InlineData("99999999999999999999 key X\n", "input:1: frame 99999999999999999999 is beyond the 1000000000 frames a run may last")]
    [InlineData("1000000001 key X\n", "input:1: frame 1000000001 is beyond the 1000000000 frames a run may last")]
    [InlineData("end 9223372036854775807\n", "input:1: frame 9223372036854775807 is beyond the 1000000000 frames a run may last")]

    // A replay's size has the limits of --size.
    [InlineData("0 size 40000 40000\n", "input:1: size takes a width and height from 1 to 16384")]
    [InlineData("0 size 0 64\n", "input:1: size takes a width and height from 1 to 16384")]

    // A key is one key name: not a number, not a list.
    [InlineData("3 key 5\n", "input:1: '5' is not a key name")]
    [InlineData("3 key Z,X\n", "input:1: 'Z,X' is not a key name")]
    [InlineData("3 keydown 0x10\n", "input:1: '0x10' is not a key name")]

    // A header that names another version or format.
    [InlineData("# stomp input 2\n1 key X\n", "input:1: the header names version 2 of the input format; this program reads version 1")]
    [InlineData("# stomp settings 1\n", "input:1: the header names the format 'stomp settings'; this program reads 'stomp input'")]
    [InlineData("# other input 1\n", "input:1: the header names the format 'other input'; this program reads 'stomp input'")]

    // A control character is no part of any word: a NUL after a number, an escape sequence.
    [InlineData("12 down 270\0 700\n", "input:1: the line holds the control character \\x00 in '12 down 270\\x00 700'")]
    [InlineData("12 down 270 700\0\n", "input:1: the line holds the control character \\x00")]
    [InlineData("1 key X\u001b[2J\n", "input:1: the line holds the control character \\x1B in '1 key X\\x1B[2J'")]
    [InlineData("scene Physics\u202eLeg\n", "input:1: the line holds the control character \\u202E")]
    [InlineData("scene\n", "input:1: expected 2 words")]

    // A file cut short: its last line has no line end, so its last number may be cut too.
    [InlineData("# stomp input 1\n12 down 270 70", "input:2: the last line has no line end (was the file cut short?)")]
    [InlineData("end 60", "input:1: the last line has no line end (was the file cut short?)")]
    public void A_bad_line_is_named_with_its_number(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>A text that never ends (a device read as a file) stops at the cap, long before the memory is gone.</summary>
    [Fact]
    public void More_text_than_an_input_file_may_hold_is_refused_as_it_is_read()
    {
        using var endless = new StreamReader(new EndlessStream((byte)'\n'));

        var ex = Assert.Throws<IOException>(() => InputScript.Read(endless, "zero"));

        Assert.Equal("it holds more than the 32 MiB an input file may be", ex.Message);
    }

    [Fact]
    public void An_error_message_shows_a_long_line_cut_short()
    {
        var line = "5 move 1 " + new string('9', 5_000_000);

        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(line + "\n"));

        Assert.StartsWith("input:1: ", ex.Message, StringComparison.Ordinal);
        Assert.InRange(ex.Message.Length, 20, 400);
        Assert.Contains("5 move 1 999", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Lines_may_end_in_LF_CRLF_or_CR(string end)
    {
        var text = string.Join(end, "# stomp input 1", "seed 7", "# a comment", "1 key X", "2 down 3 4", "end 9") + end;

        var script = InputScript.Parse(text);

        Assert.Equal(7, script.Seed);
        Assert.Equal(9, script.EndFrame);
        Assert.Equal([InputEvent.ForKey(1, InputEventKind.Key, Key.X), InputEvent.ForPointer(2, InputEventKind.Down, 3, 4)], script.Events);
        Assert.Empty(script.Warnings);
    }

    [Theory]
    [InlineData("# stomp input 1\n1 key X\n", 0)]
    [InlineData("#   stomp   input   1  \n1 key X\n", 0)]
    [InlineData("1 key X\n", 1)]
    [InlineData("# hand-written, no header\n1 key X\n", 1)]
    [InlineData("", 1)]
    public void A_file_without_its_header_is_read_as_version_1_with_one_warning(string text, int warnings)
    {
        var script = InputScript.Parse(text, "hand.txt");

        Assert.Equal(warnings, script.Warnings.Count);
        Assert.All(script.Warnings, w => Assert.Equal("hand.txt: no header line '# stomp input 1'; read as version 1", w));
    }

    [Fact]
    public void Key_names_are_the_engine_key_names_in_any_case()
    {
        var script = InputScript.Parse("1 key z\n2 key ENTER\n3 key f5\n");

        Assert.Equal([Key.Z, Key.Enter, Key.F5], script.Events.Select(e => e.Key));
    }

    /// <summary>A stream of one byte for ever, as /dev/zero is.</summary>
    private sealed class EndlessStream(byte fill) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            buffer.AsSpan(offset, count).Fill(fill);
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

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
            120 down 270 700
            126 move 300 700   # drag
            132 up 300 700
            300 key X
            """);

        Assert.Equal(7, script.Seed);
        Assert.Null(script.EndFrame);
        Assert.Equal(
            [
                InputEvent.Pointer(120, InputEventKind.Down, 270, 700),
                InputEvent.Pointer(126, InputEventKind.Move, 300, 700),
                InputEvent.Pointer(132, InputEventKind.Up, 300, 700),
                InputEvent.ForKey(300, InputEventKind.Key, Key.X),
            ],
            script.Events);

        // A hand-written file plays its events and one second more.
        Assert.Equal(361, script.DefaultLength);
    }

    [Fact]
    public void Every_kind_of_event_survives_writing_and_reading_exactly()
    {
        var original = new InputScript { Seed = -4, EndFrame = 900 };
        original.Events.AddRange(
        [
            InputEvent.ScreenSize(0, 540, 960),
            InputEvent.FrameTime(0, 0.016843f),
            InputEvent.Pointer(3, InputEventKind.Down, 270.25f, 700.5f),
            InputEvent.Pointer(3, InputEventKind.Up, 271f, 701f),
            InputEvent.Pointer(4, InputEventKind.Move, 1e-7f, 3.3333333f),
            InputEvent.ForKey(5, InputEventKind.Key, Key.Digit7),
            InputEvent.ForKey(5, InputEventKind.KeyDown, Key.Backspace),
            InputEvent.ForKey(9, InputEventKind.KeyUp, Key.Backspace),
            InputEvent.Typed(10, 'é'),
            InputEvent.FrameTime(11, 1f / 3f),
        ]);

        var read = InputScript.Parse(original.ToText());

        Assert.Equal(original.Seed, read.Seed);
        Assert.Equal(original.EndFrame, read.EndFrame);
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
    [InlineData("12 jump 1 2", "input:1: unknown event 'jump'")]
    [InlineData("x down 1 2", "input:1: 'x' is not a frame number")]
    [InlineData("# ok\n3 down 1", "input:2: expected 4 words")]
    [InlineData("3 key Banana", "input:1: 'Banana' is not a key name")]
    [InlineData("3 key None", "input:1: 'None' is not a key name")]
    [InlineData("3 dt -0.1", "input:1: dt takes seconds")]
    [InlineData("3 move NaN 2", "input:1: 'NaN' is not a number")]
    [InlineData("seed", "input:1: expected 2 words")]
    public void A_bad_line_is_named_with_its_number(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_names_are_the_engine_key_names_in_any_case()
    {
        var script = InputScript.Parse("1 key z\n2 key ENTER\n3 key f5\n");

        Assert.Equal([Key.Z, Key.Enter, Key.F5], script.Events.Select(e => e.Key));
    }
}

/*
 * Feeds input events into the host and checks in which frame a script sees them. ProbeHost loads a
 * scene whose InputProbe copies the input state once per frame, so an index into its list is a
 * frame number. Events come from a parsed script played as the host's source, or are queued by
 * hand. A recorder attached to a replay must write back the same events, seed and end frame.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Hosting;

/// <summary>The host's input events: a script's events reach the engine at their frames, and what was applied is what gets recorded.</summary>
public sealed class HostInputTests
{
    /// <summary>
    /// Apart from the seed, a line starts with the frame its event belongs to, and the asserts
    /// below index the probe's frames by these numbers.
    /// </summary>
    private const string Script = """
        seed 3
        0 size 300 500
        2 down 10 20
        3 move 15 20
        5 up 16 21
        5 key X
        6 keydown Left
        8 keyup Left
        7 char 65
        9 dt 0.05

        """;

    [Fact]
    public void Scripted_events_reach_the_engine_in_their_frame()
    {
        using var host = ProbeHost(out var probe);
        host.Source = new InputPlayer(InputScript.Parse(Script));

        // Runs frames 0 to 10, so the probe holds 11 entries and the host stands at frame 11.
        host.RunTo(11);

        Assert.Equal(11, host.Frame);
        Assert.Equal((300, 500), (host.Runtime.App.ScreenWidth, host.Runtime.App.ScreenHeight));
        var f = probe.Frames;
        Assert.True(f[2].WentDown && f[2].Held && f[2].Position == new Vector2(10, 20));
        Assert.True(!f[3].WentDown && f[3].Held && f[3].Position == new Vector2(15, 20));
        Assert.True(f[4].Held && f[4].Position == new Vector2(15, 20), "the pointer stays where the last event left it");
        Assert.True(f[5].WentUp && !f[5].Held && f[5].Position == new Vector2(16, 21));
        // The key counts as pressed in frame 5 alone, while Left stays held from its keydown in
        // frame 6 until the keyup in frame 8.
        Assert.True(f[5].XDown && !f[6].XDown);
        Assert.True(f[6].LeftHeld && f[7].LeftHeld && !f[8].LeftHeld);
        Assert.Equal("A", f[7].Typed);
        Assert.Equal(1f / 60f, f[8].Dt);
        Assert.Equal(0.05f, f[9].Dt);
        // A step length set by the script stays in force: frame 10 has no event of its own and
        // still runs at 0.05.
        Assert.Equal(0.05f, f[10].Dt);
    }

    [Fact]
    public void A_recording_of_a_replay_holds_the_same_events()
    {
        var script = InputScript.Parse(Script);
        var written = new StringWriter();
        using (var host = ProbeHost(out _))
        {
            host.Source = new InputPlayer(script);
            host.Recorder = new InputRecorder(written, 3);
            host.RunTo(11);
            // End must come after the run, as it writes the frame that is read back as EndFrame,
            // and before the text is parsed.
            host.Recorder.End(host.Frame);
        }

        var recorded = InputScript.Parse(written.ToString());

        // The parsed events are compared as values, so a change of order, frame or argument on the
        // way through the recorder would fail here.
        Assert.Equal(script.Events, recorded.Events);
        Assert.Equal(3, recorded.Seed);
        Assert.Equal(11, recorded.EndFrame);
    }

    [Fact]
    public void Events_queued_by_hand_and_drawn_from_a_source_both_reach_the_frame_in_order()
    {
        using var host = ProbeHost(out var probe);
        host.Source = new InputPlayer(InputScript.Parse("0 down 1 1\n"));
        // Queued at a different position from the scripted press, so the final pointer position
        // tells which event was applied last.
        host.PendingEvents.Add(InputEvent.ForPointer(0, InputEventKind.Move, 5, 6));

        host.Step();

        // The hand-queued move came first, the source's press after it: the press is where it says.
        Assert.True(probe.Frames[0].WentDown);
        Assert.Equal(new Vector2(1, 1), probe.Frames[0].Position);
        // Applied events are removed from the queue; left in, they would be applied again in the
        // next frame.
        Assert.Empty(host.PendingEvents);
    }

    private static HeadlessHost ProbeHost(out InputProbe probe)
    {
        var host = new HeadlessHost(3);
        host.Load("probe", scene => scene.CreateObject("Probe").AddComponent<InputProbe>());
        probe = host.Scene.FindComponent<InputProbe>()!;
        return host;
    }

    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Grows by one entry per frame and is never cleared, which keeps index and frame number
        /// equal.
        /// </summary>
        public List<Seen> Frames { get; } = new();

        protected internal override void OnFrame() =>
            Frames.Add(new Seen(
                Input.PointerWentDown,
                Input.PointerHeld,
                Input.PointerWentUp,
                Input.PointerPosition,
                Input.GetKeyDown(Key.X),
                Input.GetKey(Key.Left),
                new string(Input.TypedText),
                Time.UnscaledDeltaTime));
    }

    /// <summary>
    /// A value copy of the input state, because the engine's Input changes from frame to frame and
    /// the asserts run after the last one.
    /// </summary>
    private readonly record struct Seen(bool WentDown, bool Held, bool WentUp, Vector2 Position, bool XDown, bool LeftHeld, string Typed, float Dt);
}

using System.Numerics;
using Stomp.Desktop.Automation;
using Stomp.Desktop.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Desktop.Tests;

/// <summary>The shared game session: input events reach the engine at their frames, and a recording replays to the same end.</summary>
public class SessionTests
{
    private const string ProbeScene = "Probe";

    [Fact]
    public void Scripted_events_reach_the_engine_in_their_frame()
    {
        var script = InputScript.Parse("""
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
            """);
        using var session = NewSession(script.Seed!.Value, null);
        var probe = session.Runtime.Scene.FindComponent<InputProbe>()!;
        var player = new InputPlayer(script);

        HeadlessRun.Run(session, player, 11);

        Assert.Equal(11, session.FramesRun);
        Assert.Equal((300, 500), (session.Runtime.App.ScreenWidth, session.Runtime.App.ScreenHeight));
        var f = probe.Frames;
        Assert.True(f[2].WentDown && f[2].Held && f[2].Position == new Vector2(10, 20));
        Assert.True(!f[3].WentDown && f[3].Held && f[3].Position == new Vector2(15, 20));
        Assert.True(f[4].Held && f[4].Position == new Vector2(15, 20), "the pointer stays where the last event left it");
        Assert.True(f[5].WentUp && !f[5].Held && f[5].Position == new Vector2(16, 21));
        Assert.True(f[5].XDown && !f[6].XDown);
        Assert.True(f[6].LeftHeld && f[7].LeftHeld && !f[8].LeftHeld);
        Assert.Equal("A", f[7].Typed);
        Assert.Equal(1f / 60f, f[8].Dt);
        Assert.Equal(0.05f, f[9].Dt);
        Assert.Equal(0.05f, f[10].Dt);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_report()
    {
        var writer = new StringWriter();
        string recordedReport;
        using (var session = NewSession(5, new InputRecorder(writer, 5)))
        {
            // What a window run would feed: its size, real frame times and the pointer.
            for (var frame = 0; frame < 40; frame++)
            {
                var events = session.PendingEvents;
                if (frame == 0)
                {
                    events.Add(InputEvent.ScreenSize(0, 540, 960));
                }

                events.Add(InputEvent.FrameTime(frame, 0.012f + (frame % 7) * 0.0013f));
                if (frame == 10)
                {
                    events.Add(InputEvent.Pointer(frame, InputEventKind.Down, 200.5f, 600));
                }

                if (frame is > 10 and < 20)
                {
                    events.Add(InputEvent.Pointer(frame, InputEventKind.Move, 200.5f + frame, 600));
                }

                if (frame == 20)
                {
                    events.Add(InputEvent.Pointer(frame, InputEventKind.Up, 230, 600));
                }

                session.Step();
            }

            recordedReport = session.Finish(null);
        }

        var script = InputScript.Parse(writer.ToString());
        Assert.Equal(5, script.Seed);
        Assert.Equal(40, script.EndFrame);

        string Replay()
        {
            using var session = NewSession(script.Seed!.Value, null);
            HeadlessRun.Run(session, new InputPlayer(script), script.DefaultLength);
            return session.Finish(null);
        }

        var first = Replay();
        Assert.Equal(recordedReport, first);
        Assert.Equal(first, Replay());
        Assert.Contains("\"frames\": 40", first, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_tells_runs_apart_that_differ()
    {
        static string Run(float moveTo)
        {
            using var session = NewSession(1, null);
            session.PendingEvents.Add(InputEvent.Pointer(0, InputEventKind.Move, moveTo, 0));
            session.Step();
            return session.Finish(null);
        }

        Assert.NotEqual(Run(10), Run(11));
    }

    private static GameSession NewSession(int seed, InputRecorder? recorder)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Register(ProbeScene, scene =>
        {
            scene.CreateObject("Probe").AddComponent<InputProbe>();
            scene.CreateObject("Follower").AddComponent<PointerFollower>();
        });
        return new GameSession(catalogue, ProbeScene, seed, 540, 960, null, recorder);
    }

    private sealed class InputProbe : Behaviour
    {
        public List<Seen> Frames { get; } = new();

        protected override void OnFrame() =>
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

    /// <summary>Moves with the pointer, so that the report's scene hash depends on the input.</summary>
    private sealed class PointerFollower : Behaviour
    {
        protected override void OnFrame() => Transform.Position = new Vector3(Input.PointerPosition.X, Input.PointerPosition.Y, (float)Time.Time);
    }

    private readonly record struct Seen(bool WentDown, bool Held, bool WentUp, Vector2 Position, bool XDown, bool LeftHeld, string Typed, float Dt);
}

using System.Numerics;
using Stomp.Desktop.Hosting;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Desktop.Tests;

/// <summary>The desktop's game session: a recording replays to the same report, and the report tells different runs apart.</summary>
public class SessionTests
{
    private const string ProbeScene = "Probe";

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
                    events.Add(InputEvent.ForPointer(frame, InputEventKind.Down, 200.5f, 600));
                }

                if (frame is > 10 and < 20)
                {
                    events.Add(InputEvent.ForPointer(frame, InputEventKind.Move, 200.5f + frame, 600));
                }

                if (frame == 20)
                {
                    events.Add(InputEvent.ForPointer(frame, InputEventKind.Up, 230, 600));
                }

                session.Step();
            }

            session.Finish(null);
            recordedReport = session.Report();
        }

        var script = InputScript.Parse(writer.ToString());
        Assert.Equal(5, script.Seed);
        Assert.Equal(40, script.EndFrame);

        string Replay()
        {
            using var session = NewSession(script.Seed!.Value, null);
            session.RunHeadless(new InputPlayer(script), script.DefaultLength);
            session.Finish(null);
            return session.Report();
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
            session.PendingEvents.Add(InputEvent.ForPointer(0, InputEventKind.Move, moveTo, 0));
            session.Step();
            return session.Report();
        }

        Assert.NotEqual(Run(10), Run(11));
    }

    [Fact]
    public void A_block_the_scene_reads_out_shows_in_the_report_game_state()
    {
        var catalogue = new SceneCatalogue();
        catalogue.Register("Blocks", scene => scene.CreateObject("Extra").AddComponent<ExtraBlock>());
        using var session = new GameSession(catalogue, "Blocks", 1, 540, 960, null, null);
        session.Step();

        using var report = System.Text.Json.JsonDocument.Parse(session.Report());

        var extra = report.RootElement.GetProperty("gameState").GetProperty("extra");
        Assert.Equal(3, extra.GetProperty("count").GetInt32());
        Assert.True(extra.GetProperty("on").GetBoolean());
    }

    private static GameSession NewSession(int seed, InputRecorder? recorder)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Register(ProbeScene, scene =>
        {
            scene.CreateObject("Follower").AddComponent<PointerFollower>();
        });
        return new GameSession(catalogue, ProbeScene, seed, 540, 960, null, recorder);
    }

    private sealed class ExtraBlock : Behaviour, Stomp.Game.GameState.IGameStateBlock
    {
        public string BlockName => "extra";

        public void ReadState(IStateSink sink)
        {
            sink.Number("count", 3);
            sink.Flag("on", true);
        }
    }

    /// <summary>Moves with the pointer, so that the report's scene hash depends on the input.</summary>
    private sealed class PointerFollower : Behaviour
    {
        protected override void OnFrame() => Transform.Position = new Vector3(Input.PointerPosition.X, Input.PointerPosition.Y, (float)Time.Time);
    }
}

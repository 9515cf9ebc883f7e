using Stomp.Engine.Hosting;
using Stomp.Game.Content;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.Determinism;

/// <summary>
/// Two runtimes in one process are two worlds: the stomp game and PhysicsLeg, stepped alternately
/// frame by frame, each with its own scripted presses, end in exactly the states each ends in
/// when it runs alone. Both scenes have a scene registry of the same kind, every item kind and
/// the same content, so anything the two still shared would show in a hash.
/// </summary>
public sealed class TwoRuntimesTests
{
    [Fact]
    public void The_stomp_game_and_PhysicsLeg_stepped_alternately_end_as_each_does_alone()
    {
        var stompAlone = StompReplay.Run();
        var legAlone = LegRun.Alone();

        StompReplay.Outcome stomp;
        (ulong Hash, int Crushed) leg;
        using (var stompRun = new StompReplay.Playback())
        using (var legRun = new LegRun())
        {
            while (!stompRun.Done || !legRun.Done)
            {
                if (!stompRun.Done)
                {
                    stompRun.Step();
                }

                if (!legRun.Done)
                {
                    legRun.Step();
                }
            }

            stomp = stompRun.Finish();
            leg = legRun.Finish();
        }

        // Both runs played out: the stomp level was won, the leg crushed things.
        Assert.True(stompAlone.WinFrame > 0, stompAlone.ToString());
        Assert.True(legAlone.Crushed > 0, "the leg crushed nothing");
        Assert.Equal(stompAlone.ToString(), stomp.ToString());
        Assert.Equal(legAlone, leg);
    }

    /// <summary>PhysicsLeg played by script: PLAY, then a stomp held for half a second every second and a half, and a swipe now and then.</summary>
    private sealed class LegRun : IDisposable
    {
        private const int Seed = 5;
        private const int Frames = 1500;
        private const float Dt = HeadlessHost.DefaultDt;
        private const float PressX = 270f;
        private const float PressY = 700f;

        private readonly HeadlessHost _host = new(Seed, StompContent.CreateCatalogue());

        public LegRun() => _host.Load(StompContent.PhysicsLegSceneName);

        public bool Done => _host.Frame >= Frames;

        public static (ulong Hash, int Crushed) Alone()
        {
            using var run = new LegRun();
            while (!run.Done)
            {
                run.Step();
            }

            return run.Finish();
        }

        public void Step()
        {
            var frame = (int)_host.Frame;
            if (frame == 60)
            {
                var play = UiClicks.Centre(_host.Scene.Find("PlayButton")!);
                _host.PointerDown(play.X, play.Y);
            }
            else if (frame == 61)
            {
                _host.PointerUp();
            }
            else if (frame >= 150)
            {
                // Every fourth press is a swipe: sideways within the first tenth of a second.
                var phase = (frame - 150) % 90;
                var press = (frame - 150) / 90;
                if (phase == 0)
                {
                    _host.PointerDown(PressX, PressY);
                }
                else if (phase == 2 && press % 4 == 3)
                {
                    _host.PointerMove(PressX + 60f, PressY);
                }
                else if (phase == 30)
                {
                    _host.PointerUp();
                }
            }

            _host.Step(Dt);
        }

        public (ulong Hash, int Crushed) Finish() =>
            (SceneHash.Compute(_host.Runtime), _host.Scene.FindComponent<LegCounts>()!.ItemsCrushed);

        public void Dispose() => _host.Dispose();
    }
}

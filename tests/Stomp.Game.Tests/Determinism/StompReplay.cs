using System.Globalization;
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;

namespace Stomp.Game.Tests.Determinism;

/// <summary>
/// A fixed 24 seconds of play of the real stomp scene, the same pointer events at the same
/// frames every time: PLAY on the start panel's button, a kick of the first item (a can under the
/// toe), a sweep of the second (a cup under the sole), ten crushes that win the level, NEXT LEVEL
/// on the win panel's button and one crush in the next level. The cues do not look at the game:
/// they were taken once from a player who did, and the replay only has to repeat them.
/// </summary>
public static class StompReplay
{
    public const int Seed = 11;

    /// <summary>Frames of 1/60 s stepped in all, counted from the scene load.</summary>
    public const int Frames = 1455;

    /// <summary>Argument with which the test assembly, run as a program, prints the replay's hash.</summary>
    public const string Argument = "stomp-replay-hash";

    private static readonly Vector2 PressPoint = StompFixture.PressPoint;

    /// <summary>The script: frame (as counted by the host before that frame is stepped) and pointer event.</summary>
    public static readonly Cue[] Script =
    {
        Cue.Button(1, "PlayButton"), Cue.Up(2),
        Cue.Down(248), Cue.Up(267),                       // a can under the toe: kicked aside, uncounted
        Cue.Down(350), Cue.Move(351, 60f), Cue.Up(370),   // a cup under the sole, swiped sideways: swept off
        Cue.Down(387), Cue.Up(403),                       // crush 1 (chips packet)
        Cue.Down(460), Cue.Up(476),                       // crush 2 (tube)
        Cue.Down(534), Cue.Up(550),                       // crush 3 (can)
        Cue.Down(608), Cue.Up(624),                       // crush 4 (watermelon)
        Cue.Down(680), Cue.Up(696),                       // crush 5 (can)
        Cue.Down(758), Cue.Up(774),                       // crush 6 (cup)
        Cue.Down(820), Cue.Up(836),                       // crush 7 (chips packet)
        Cue.Down(893), Cue.Up(909),                       // crush 8 (tube)
        Cue.Down(968), Cue.Up(984),                       // crush 9 (can)
        Cue.Down(1041), Cue.Up(1057),                     // crush 10 (watermelon): the goal; the win panel follows
        Cue.Button(1160, "NextButton"), Cue.Up(1161),    // once the panel takes presses (0.6 s after it came up)
        Cue.Down(1420), Cue.Up(1436),                     // crush 1 of the next level (cup)
    };

    /// <summary>Plays the script and returns the final state's hash with what the run went through.</summary>
    public static Outcome Run(InputRecorder? recorder = null)
    {
        using var playback = new Playback(recorder);
        while (!playback.Done)
        {
            playback.Step();
        }

        return playback.Finish();
    }

    /// <summary>The script played one frame at a time, so that a test can step something else between its frames.</summary>
    public sealed class Playback : IDisposable
    {
        private readonly StompFixture _f = new(Seed);
        private readonly Outcome _outcome = new();
        private int _next;

        public Playback(InputRecorder? recorder = null) => _f.Host.Recorder = recorder;

        public bool Done => _f.Host.Frame >= Frames;

        /// <summary>Queues the cues of the coming frame and steps it.</summary>
        public void Step()
        {
            var host = _f.Host;
            while (_next < Script.Length && Script[_next].Frame == host.Frame)
            {
                Apply(_f, Script[_next++]);
            }

            host.Step(StompFixture.Dt);
            Observe(_f, _outcome);
        }

        /// <summary>The final state's hash and what the run went through.</summary>
        public Outcome Finish()
        {
            if (_next != Script.Length)
            {
                throw new InvalidOperationException("Cue " + _next.ToString(CultureInfo.InvariantCulture) + " was never reached: the script must be in frame order.");
            }

            _outcome.Hash = SceneHash.Compute(_f.Host.Runtime);
            _outcome.Item = _f.State.item;
            _outcome.Level = _f.State.level;
            _outcome.Errors = _f.Host.Log.ErrorCount;
            return _outcome;
        }

        public void Dispose() => _f.Dispose();
    }

    /// <summary>Queues the cue as the frame's input event, as a recorded file would give it.</summary>
    private static void Apply(StompFixture f, Cue cue)
    {
        var host = f.Host;
        var at = cue.Kind switch
        {
            CueKind.Down when cue.ButtonName is { } name => Middle(f.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect),
            CueKind.Down => PressPoint,
            CueKind.Move => new Vector2(PressPoint.X + cue.Dx, PressPoint.Y),
            _ => host.Input.Position,
        };
        var kind = cue.Kind switch
        {
            CueKind.Down => InputEventKind.Down,
            CueKind.Move => InputEventKind.Move,
            _ => InputEventKind.Up,
        };
        host.PendingEvents.Add(InputEvent.ForPointer(host.Frame, kind, at.X, at.Y));
    }

    private static Vector2 Middle(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static void Observe(StompFixture f, Outcome outcome)
    {
        if (f.Scene.Find("WinPanel") is { ActiveInHierarchy: true } && outcome.WinFrame < 0)
        {
            outcome.WinFrame = f.Host.Frame;
        }

        if (f.State.level > outcome.MaxLevel)
        {
            outcome.MaxLevel = f.State.level;
        }

        // Bodies set free (kicked or swept) fly at speed; resting or kinematic ones do not count.
        foreach (var o in f.Scene.AllObjects)
        {
            if (o.GetComponent<RigidBody>() is { IsKinematic: false } body && body.Velocity.Length() > 3f)
            {
                outcome.Flown.Add(o.Name);
            }
        }
    }

    public enum CueKind
    {
        Down,
        Move,
        Up,
    }

    /// <summary>One pointer event of the script, queued before its frame is stepped.</summary>
    public readonly record struct Cue(int Frame, CueKind Kind, float Dx = 0f, string? ButtonName = null)
    {
        /// <summary>Pointer down at the usual press point.</summary>
        public static Cue Down(int frame) => new(frame, CueKind.Down);

        /// <summary>Pointer down on the middle of a button, wherever the layout put it.</summary>
        public static Cue Button(int frame, string name) => new(frame, CueKind.Down, 0f, name);

        /// <summary>The held pointer moved sideways by <paramref name="dx"/> pixels from the press point.</summary>
        public static Cue Move(int frame, float dx) => new(frame, CueKind.Move, dx);

        public static Cue Up(int frame) => new(frame, CueKind.Up);
    }

    /// <summary>The final hash and what the run went through, so a test can tell a replay that no longer plays out.</summary>
    public sealed class Outcome
    {
        public ulong Hash { get; set; }

        public int Item { get; set; }

        public int Level { get; set; }

        public int MaxLevel { get; set; }

        public long WinFrame { get; set; } = -1;

        public int Errors { get; set; }

        /// <summary>Names of the objects whose free body flew faster than 3 units a second at some frame.</summary>
        public SortedSet<string> Flown { get; } = new(StringComparer.Ordinal);

        public string HashText => Hash.ToString("x16", CultureInfo.InvariantCulture);

        public override string ToString() =>
            $"hash 0x{HashText}, item {Item}, level {Level}, win at frame {WinFrame}, flown [{string.Join(", ", Flown)}], errors {Errors}";
    }
}

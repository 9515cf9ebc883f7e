using System.Globalization;
using System.Text;
using Stomp.Engine.Hosting;
using Stomp.Game.Content;

namespace Stomp.TestSupport;

/// <summary>
/// One frame that allocated managed memory, with what the player had just done, and whether
/// objects came or went in it or the two frames before (instantiation, pooled objects switched
/// on or off: their colliders joining or leaving the physics world).
/// </summary>
public readonly record struct AllocatingFrame(long Frame, long Bytes, string Note, bool NearCreation);

/// <summary>What a run of one scene allocated inside its frames, minute by minute.</summary>
public sealed record AllocationReport
{
    public required string Scene { get; init; }

    /// <summary>Bytes the frames allocated in each minute of game time (the player's own work left out).</summary>
    public required IReadOnlyList<long> BytesPerMinute { get; init; }

    /// <summary>Of <see cref="BytesPerMinute"/>, what the physics library's own steps allocated (its per-body and island sets growing at first contacts).</summary>
    public required IReadOnlyList<long> LibraryBytesPerMinute { get; init; }

    /// <summary>Scene loads in each minute (a restart, a finale that reloads the scene): a load builds the scene anew, its pools included.</summary>
    public required IReadOnlyList<int> LoadsPerMinute { get; init; }

    /// <summary>The frames that allocated, in order (at most the first few hundred).</summary>
    public required IReadOnlyList<AllocatingFrame> Frames { get; init; }

    public required int Presses { get; init; }

    public required int Swipes { get; init; }

    public required int ButtonClicks { get; init; }

    public required int Levels { get; init; }

    public required int Errors { get; init; }

    /// <summary>Bytes allocated after the first minute.</summary>
    public long AfterFirstMinute => BytesPerMinute.Skip(1).Sum();

    /// <summary>Bytes allocated after the first minute by frames with no object coming or going near them.</summary>
    public required long PlayBytesAfterFirstMinute { get; init; }

    public string Summary(int frameLines = 40)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"{Scene}: {BytesPerMinute.Count} min, presses {Presses} (swipes {Swipes}), button clicks {ButtonClicks}, levels {Levels}, errors {Errors}");
        sb.AppendLine(c, $"  bytes per minute: {string.Join(", ", BytesPerMinute.Select(b => b.ToString(c)))}; after the first minute {AfterFirstMinute}, of which in frames without objects coming or going {PlayBytesAfterFirstMinute}");
        if (LibraryBytesPerMinute.Any(n => n > 0))
        {
            sb.AppendLine(c, $"  of which the physics library's steps: {string.Join(", ", LibraryBytesPerMinute.Select(b => b.ToString(c)))}");
        }

        if (LoadsPerMinute.Any(n => n > 0))
        {
            sb.AppendLine(c, $"  scene loads per minute: {string.Join(", ", LoadsPerMinute.Select(n => n.ToString(c)))}");
        }
        foreach (var f in Frames.Where(f => f.Frame >= MinuteFrames).Take(frameLines))
        {
            sb.AppendLine(c, $"  frame {f.Frame}: {f.Bytes} B  {(f.NearCreation ? "objects came or went" : "play")} {f.Note}");
        }

        return sb.ToString();
    }

    internal const int MinuteFrames = 3600;
}

/// <summary>
/// Plays a scene headless for some minutes with a scripted player and counts the managed bytes
/// allocated on the frame loop's thread inside each frame (<see cref="GC.GetAllocatedBytesForCurrentThread"/>
/// around <see cref="HeadlessHost.Step"/>), so the player's own bookkeeping is not counted.
/// The stomp scene is played by <see cref="ScriptedPlayer"/> (aimed stomps, presses, swipes, the
/// panels' buttons, the skip key) without restarts; the other scenes by a player that presses,
/// holds and swipes on the play field and taps any button that shows.
/// </summary>
public static class AllocationRunner
{
    private const int KeptFrames = 400;

    public static AllocationReport Run(string scene, int minutes, int seed = 1)
    {
        using var host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        host.Load(scene);
        var frames = minutes * AllocationReport.MinuteFrames;
        var perMinute = new long[minutes];
        var loads = new int[minutes];
        var library = new long[minutes];
        var kept = new List<AllocatingFrame>();
        long playBytes = 0;
        var lastObjects = host.Scene.ObjectCount;
        var lastColliders = host.Runtime.Physics.ColliderCount;
        var lastScene = host.Scene;
        var sinceChange = 0;
        IScenePlayer player = scene == StompContent.StompSceneName
            ? new StompScenePlayer(host, seed)
            : new FieldPlayer(host, seed);
        for (var i = 0; i < frames; i++)
        {
            player.BeforeFrame();
            var physics = host.Runtime.Physics;
            var libraryBefore = physics.LibraryStepAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(HeadlessHost.DefaultDt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ReferenceEquals(physics, host.Runtime.Physics))
            {
                library[i / AllocationReport.MinuteFrames] += physics.LibraryStepAllocatedBytes - libraryBefore;
            }
            var objects = host.Scene.ObjectCount;
            var colliders = host.Runtime.Physics.ColliderCount;
            if (!ReferenceEquals(host.Scene, lastScene))
            {
                loads[i / AllocationReport.MinuteFrames]++;
            }

            sinceChange = objects != lastObjects || colliders != lastColliders || !ReferenceEquals(host.Scene, lastScene) ? 0 : sinceChange + 1;
            (lastObjects, lastColliders, lastScene) = (objects, colliders, host.Scene);
            if (bytes > 0)
            {
                var nearCreation = sinceChange <= 2;
                perMinute[i / AllocationReport.MinuteFrames] += bytes;
                if (!nearCreation && i >= AllocationReport.MinuteFrames)
                {
                    playBytes += bytes;
                }

                if (kept.Count < KeptFrames || i >= AllocationReport.MinuteFrames && kept.Count(k => k.Frame >= AllocationReport.MinuteFrames) < KeptFrames)
                {
                    kept.Add(new AllocatingFrame(host.Frame, bytes, player.Note, nearCreation));
                }
            }
        }

        return new AllocationReport
        {
            Scene = scene,
            BytesPerMinute = perMinute,
            LoadsPerMinute = loads,
            LibraryBytesPerMinute = library,
            PlayBytesAfterFirstMinute = playBytes,
            Frames = kept,
            Presses = player.Presses,
            Swipes = player.Swipes,
            ButtonClicks = player.ButtonClicks,
            Levels = player.Levels,
            Errors = host.Log.ErrorCount,
        };
    }

    internal interface IScenePlayer
    {
        int Presses { get; }

        int Swipes { get; }

        int ButtonClicks { get; }

        int Levels { get; }

        /// <summary>What the player last did, for the frames that allocate.</summary>
        string Note { get; }

        void BeforeFrame();
    }

    /// <summary>The soak's player on the stomp scene, without the restarts (a reload builds the scene anew).</summary>
    private sealed class StompScenePlayer : IScenePlayer
    {
        private readonly GameView _view;
        private readonly ScriptedPlayer _player;
        private int _lastPresses;
        private int _lastClicks;
        private int _lastLevel;

        public StompScenePlayer(HeadlessHost host, int seed)
        {
            _view = new GameView(host);
            _player = new ScriptedPlayer(host, _view, unchecked(seed * 7919 + 17), new PlayerStyle
            {
                MeanSecondsBetweenRestarts = float.PositiveInfinity,
                IdleSecondsBeforeRestart = float.PositiveInfinity,
                MeanSecondsBetweenSkips = 120f,
            });
        }

        public int Presses => _player.Presses;

        public int Swipes => _player.Swipes;

        public int ButtonClicks => _player.ButtonClicks;

        public int Levels => _view.Readout?.Level ?? 0;

        public string Note { get; private set; } = "";

        public void BeforeFrame()
        {
            _player.BeforeFrame();
            var level = Levels;
            Note = _player.ButtonClicks != _lastClicks ? "button"
                : _player.Presses != _lastPresses ? "press"
                : level != _lastLevel ? "level " + level.ToString(CultureInfo.InvariantCulture)
                : "";
            _lastClicks = _player.ButtonClicks;
            _lastPresses = _player.Presses;
            _lastLevel = level;
        }
    }
}

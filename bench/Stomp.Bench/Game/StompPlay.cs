using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.TestSupport;

namespace Stomp.Bench.Game;

/// <summary>
/// The stomp scene held in steady play for frame benchmarks. Play starts as a player starts it
/// (the start button when the display has one). Then the same four seconds repeat: the belt
/// runs (2.5 units a second) with the level's segment passing under the leg, and the leg is
/// pressed once a second for 0.4 s. At the start of each cycle the belt root is put back where
/// the cycle began, so the items pass the leg again and the run never reaches a level end
/// (the goal is set out of reach) or a segment change (the segments' markers are switched off):
/// what is measured is a frame of play between those events, which are measured on their own.
/// </summary>
public sealed class StompPlay : IDisposable
{
    /// <summary>Frames of one repeated cycle: four seconds at 60 frames per second.</summary>
    public const int CycleFrames = 240;

    public const int PressEvery = 60;
    public const int HoldFrames = 24;

    /// <summary>Seconds of play before the cycle's start: the segment's first items are then near the leg.</summary>
    public const float LeadInSeconds = 3.5f;

    internal static readonly Vector2 PressPoint = new(270, 700);

    private readonly Vector3 _beltStart;
    private readonly Transform _belt;
    private int _frame;

    public StompPlay(int seed, int extraItems)
    {
        Host = StompSession.Load(seed);
        View = new GameView(Host);
        if (!StompSession.StartPlay(Host, View))
        {
            throw new InvalidOperationException("The stomp scene did not start playing.");
        }

        var state = View.State!;
        state.itemMaxCount = int.MaxValue;
        _belt = state.conveyor;
        foreach (var marker in Host.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false);
        }

        if (extraItems > 0)
        {
            AddCrowd(Host.Scene, _belt, extraItems);
        }

        Host.RunSeconds(LeadInSeconds);
        _beltStart = _belt.LocalPosition;

        // Two cycles to reach the steady state (first crushes, effects' buffers, kicked items gone).
        for (var i = 0; i < 2 * CycleFrames; i++)
        {
            Frame();
        }

        Errors = Host.Log.ErrorCount;
    }

    public HeadlessHost Host { get; }

    public GameView View { get; }

    /// <summary>Errors in the log after the warm-up; a benchmark of a failing game measures nothing useful.</summary>
    public int Errors { get; }

    /// <summary>
    /// Extra items on the belt root: rows of four across the belt, 0.7 units apart along it,
    /// starting just upstream of the leg.
    /// </summary>
    public static SceneObject AddCrowd(Scene scene, Transform belt, int count)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(belt);
        var crowd = scene.CreateObject("Crowd");
        crowd.Transform.SetParent(belt, keepWorldPose: false);
        var across = new[] { -0.8f, -0.27f, 0.27f, 0.8f };
        for (var i = 0; i < count; i++)
        {
            var item = scene.Instantiate(ChipsPacket.Template, crowd.Transform);
            var along = GameView.SoleX + 1.5f + (i / across.Length) * 0.7f;
            item.Transform.Position = new Vector3(along, 0f, across[i % across.Length]);
        }

        return crowd;
    }

    /// <summary>One frame of the cycle.</summary>
    public void Frame()
    {
        var f = _frame++ % CycleFrames;
        if (f == 0)
        {
            _belt.LocalPosition = _beltStart;
        }

        var inSecond = f % PressEvery;
        if (inSecond == 0)
        {
            Host.PointerDown(PressPoint.X, PressPoint.Y);
        }
        else if (inSecond == HoldFrames)
        {
            Host.PointerUp(PressPoint.X, PressPoint.Y);
        }

        Host.Step(HeadlessHost.DefaultDt);
    }

    public void Dispose() => Host.Dispose();
}

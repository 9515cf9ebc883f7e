using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Content.Belt;

namespace Stomp.Bench.Belt;

/// <summary>
/// The "Belt" scene with a crowd of physical chips packets riding its belt, for frame
/// benchmarks. The belt is made long enough for the crowd (rows of three across, 0.7 units
/// apart); the spawner is switched off and the boot stays up, so every frame is one of plain
/// riding. Every three seconds each item is put back at its starting pose, at rest, so the
/// crowd never reaches the belt's end: the belt drives it again at the next step.
/// </summary>
public sealed class BeltPlay : IDisposable
{
    /// <summary>Frames between the crowd's returns to its start: three seconds at 60 frames per second.</summary>
    public const int CycleFrames = 180;

    public const float RowSpacing = 0.7f;

    private static readonly float[] Across = { -0.7f, 0f, 0.7f };

    private readonly RigidBody[] _bodies;
    private readonly Vector3[] _starts;
    private readonly Quaternion[] _turns;
    private int _frame;

    public BeltPlay(int seed, int items)
    {
        var rows = (items + Across.Length - 1) / Across.Length;
        var layout = new PhysicalBeltBuilder.Layout { Length = 12f + rows * RowSpacing + 8f };
        Host = new HeadlessHost(seed);
        Host.Load(StompContent.BeltSceneName, scene => BeltScene.Build(scene, layout));
        Host.Step();
        Host.Scene.FindComponent<CreateObjecrt>()!.Enabled = false;

        _bodies = new RigidBody[items];
        _starts = new Vector3[items];
        _turns = new Quaternion[items];
        var first = layout.DownstreamEnd + 8f;
        for (var i = 0; i < items; i++)
        {
            var at = new Vector3(first + (i / Across.Length) * RowSpacing, 0.01f, Across[i % Across.Length]);
            var item = Host.Scene.Instantiate(PhysicalItems.ChipsPacket, at, Quaternion.Identity);
            _bodies[i] = item.GetComponent<RigidBody>()!;
            _starts[i] = at;
            _turns[i] = Quaternion.Identity;
        }

        Conveyor = Host.Scene.FindComponent<Conveyor>()!;

        // Two cycles to settle: the crowd lands, its contacts and the library's pools are made.
        for (var i = 0; i < 2 * CycleFrames; i++)
        {
            Frame();
        }

        Errors = Host.Log.ErrorCount;
    }

    public HeadlessHost Host { get; }

    public Conveyor Conveyor { get; }

    /// <summary>The items' bodies, in the order they were placed.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Where each item starts, at rest, at the start of every cycle.</summary>
    public IReadOnlyList<Vector3> Starts => _starts;

    /// <summary>Errors in the log after the warm-up.</summary>
    public int Errors { get; }

    /// <summary>One frame of the cycle.</summary>
    public void Frame() => Advance(HeadlessHost.DefaultDt);

    /// <summary>One frame of <paramref name="dt"/> (one physics step when it is the fixed step), the cycle's reset included.</summary>
    public void StepOnce(float dt) => Advance(dt);

    private void Advance(float dt)
    {
        if (_frame++ % CycleFrames == 0)
        {
            for (var i = 0; i < _bodies.Length; i++)
            {
                var body = _bodies[i];
                body.Transform.SetPositionAndRotation(_starts[i], _turns[i]);
                body.Position = _starts[i];
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        Host.Step(dt);
    }

    public void Dispose() => Host.Dispose();
}

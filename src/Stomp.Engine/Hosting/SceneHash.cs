using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Hosting;

/// <summary>
/// A 64-bit fingerprint (FNV-1a) of a running world, for determinism checks, replays and soak
/// reports: two runs that end in the same hash ended in the same state.
/// <para>
/// Floats go in by their exact bits, not rounded: the engine steps on one thread with a fixed
/// physics step and a seeded random source, so a replay must land on the very same bits, and
/// a difference in the last bit is the earliest sign of a divergence that would otherwise grow
/// (rounding would hide it only until it grows past the rounding, on some other run).
/// Text goes in by its characters, never by <see cref="string.GetHashCode()"/>, whose seed
/// changes from process to process.
/// </para>
/// </summary>
public sealed class SceneHash : IStateSink
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = OffsetBasis;

    /// <summary>The hash of every live object of the scene (see <see cref="Add(Scene)"/>).</summary>
    public static ulong Compute(Scene scene) => new SceneHash().Add(scene).Value;

    /// <summary>
    /// The hash of a whole runtime: its clock, its random source's position, the log's counts
    /// and every live object of its scene.
    /// </summary>
    public static ulong Compute(Runtime runtime) => new SceneHash().Add(runtime).Value;

    public SceneHash Add(byte b)
    {
        Value = (Value ^ b) * Prime;
        return this;
    }

    public SceneHash Add(uint v)
    {
        for (var i = 0; i < 4; i++)
        {
            Add((byte)(v >> (8 * i)));
        }

        return this;
    }

    public SceneHash Add(ulong v) => Add((uint)v).Add((uint)(v >> 32));

    public SceneHash Add(int v) => Add(unchecked((uint)v));

    public SceneHash Add(long v) => Add(unchecked((ulong)v));

    public SceneHash Add(bool v) => Add(v ? (byte)1 : (byte)0);

    /// <summary>The float's exact bits (so -0 and +0 differ, as they may in what follows).</summary>
    public SceneHash Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public SceneHash Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public SceneHash Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);

    public SceneHash Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    /// <summary>The length and then each character, so "ab"+"c" and "a"+"bc" differ; null differs from "".</summary>
    public SceneHash Add(string? text)
    {
        if (text is null)
        {
            return Add(-1);
        }

        Add(text.Length);
        foreach (var ch in text)
        {
            Add((byte)ch).Add((byte)(ch >> 8));
        }

        return this;
    }

    /// <summary>
    /// One object: name, tag, layer, both active flags, its parent's name and its place among
    /// its siblings, world position and rotation, local scale, each component's kind (and
    /// enabled flag for behaviours), for a rigid body its kind, velocities and sleep, and for a
    /// component with a state readout (<see cref="IStateReadout"/>) every value it reads out.
    /// </summary>
    public SceneHash Add(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var t = obj.Transform;
        Add(obj.Name).Add(obj.Tag).Add(obj.Layer).Add(obj.ActiveSelf).Add(obj.ActiveInHierarchy);
        Add(t.Parent?.Name).Add(t.Parent is null ? -1 : t.SiblingIndex);
        Add(t.Position).Add(t.Rotation).Add(t.LocalScale);

        var components = obj.Components;
        Add(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Add(c.GetType().FullName);
            if (c is Behaviour b)
            {
                Add(b.Enabled);
            }

            if (c is RigidBody body)
            {
                Add(body.IsKinematic).Add(body.Velocity).Add(body.AngularVelocity).Add(body.IsSleeping);
            }

            if (c is IStateReadout readout)
            {
                readout.ReadState(this);
            }
        }

        return this;
    }

    /// <summary>The scene's name and every live object in creation order.</summary>
    public SceneHash Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Add(scene.Name);
        var all = scene.AllObjects;
        var live = 0;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsAlive)
            {
                Add(all[i]);
                live++;
            }
        }

        return Add(live);
    }

    /// <summary>How many messages of each kind the log has had.</summary>
    public SceneHash Add(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Add(log.Count);
        foreach (var kind in Kinds)
        {
            Add(log.CountOf(kind));
        }

        return this;
    }

    /// <summary>The frame count, scaled and fixed time, the random source's position, the log's counts and the scene.</summary>
    public SceneHash Add(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var time = runtime.Time;
        Add(time.FrameCount).Add(time.Time).Add(time.FixedTime).Add(time.TimeScale);
        Add(runtime.Random.Seed).Add(runtime.Random.State);
        Add(runtime.Log);
        return Add(runtime.Scene);
    }

    void IStateSink.Number(string name, long value) => Add(name).Add(value);

    void IStateSink.Number(string name, float value) => Add(name).Add(value);

    void IStateSink.Flag(string name, bool value) => Add(name).Add(value);

    void IStateSink.Text(string name, string? value) => Add(name).Add(value);

    void IStateSink.BeginBlock(string name) => Add((byte)'{').Add(name);

    void IStateSink.EndBlock() => Add((byte)'}');

    /// <summary>Sixteen hex digits, the form in which a hash is pinned in a test.</summary>
    public override string ToString() => Value.ToString("x16", CultureInfo.InvariantCulture);

    private static readonly ImmutableArray<LogKind> Kinds = [LogKind.Message, LogKind.Warning, LogKind.Error, LogKind.Assert, LogKind.Exception];
}

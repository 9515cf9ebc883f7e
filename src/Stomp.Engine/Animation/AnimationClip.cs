using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

public enum Interpolation
{
    Linear,
    Smooth,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// Keyframed curves on named descendant transforms and on float properties of components,
/// and animation events at key times. Build the clip fully before it first plays: its curves,
/// keys and events are read then (sorted by time) and later changes are not seen.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public List<TransformCurve> TransformCurves { get; } = new();

    public List<FloatCurve> FloatCurves { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Adds an event at <paramref name="time"/> that makes the calls <paramref name="clipEvent"/> names.</summary>
    public AnimationClip Event(float time, ClipEvent clipEvent)
    {
        // Keep the list in time order; events at the same time keep the order they were added in.
        var i = Events.Count;
        while (i > 0 && Events[i - 1].Time > time)
        {
            i--;
        }

        Events.Insert(i, new AnimationEvent(time, clipEvent));
        return this;
    }

    /// <summary>Adds an event named <paramref name="name"/> that calls <paramref name="call"/> on each component of type <typeparamref name="T"/>.</summary>
    public AnimationClip Event<T>(float time, string name, Action<T> call)
        where T : Component => Event(time, new ClipEvent(name).Calls(call));

    /// <summary>Adds a curve on a descendant transform (path "" for the animator's own object).</summary>
    public TransformCurve Curve(string path, TransformProperty property, Interpolation interpolation = Interpolation.Smooth)
    {
        var c = new TransformCurve(path, property, interpolation);
        TransformCurves.Add(c);
        return c;
    }

    /// <summary>Adds a curve on a float of a component on a descendant (path "" for the animator's own object).</summary>
    public FloatCurve Curve(string path, FloatProperty property, Interpolation interpolation = Interpolation.Smooth)
    {
        var c = new FloatCurve(path, property, interpolation);
        FloatCurves.Add(c);
        return c;
    }

    // Sorted keys and tangents, made on first play; a clip's content is fixed once it plays.
    internal CompiledClip? Compiled;
}

public readonly record struct AnimationEvent(float Time, ClipEvent Event)
{
    public string Name => Event.Name;
}

public enum TransformProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>A curve on a descendant transform found by its path of names ("" for the animator's own object).</summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, TransformProperty property, Interpolation interpolation = Interpolation.Smooth)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }

    public TransformProperty Property { get; }

    public Interpolation Interpolation { get; }

    /// <summary>Keys: positions and scales as vectors; rotations as Euler angles in degrees.</summary>
    public List<(float Time, Vector3 Value)> Keys { get; } = new();

    public TransformCurve Key(float time, Vector3 value)
    {
        Keys.Add((time, value));
        return this;
    }
}

/// <summary>A curve on a float property of a component on a descendant (for instance a blend-shape weight).</summary>
public sealed class FloatCurve
{
    public FloatCurve(string path, FloatProperty property, Interpolation interpolation = Interpolation.Smooth)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }

    public Type ComponentType => Property.ComponentType;

    public FloatProperty Property { get; }

    public Interpolation Interpolation { get; }

    public List<Keyframe> Keys { get; } = new();

    public FloatCurve Key(float time, float value)
    {
        Keys.Add(new Keyframe(time, value));
        return this;
    }
}

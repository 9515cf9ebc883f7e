using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

/// <summary>
/// A float of a component that a clip's curve drives, read and written through delegates so the
/// compiler checks the member. The name is what tools and warnings show.
/// </summary>
public abstract class FloatProperty
{
    private protected FloatProperty(string name, Type componentType)
    {
        Name = name;
        ComponentType = componentType;
    }

    public string Name { get; }

    /// <summary>The kind of component on the curve's target that owns the float.</summary>
    public Type ComponentType { get; }

    /// <summary>Weight <paramref name="index"/> of a skinned mesh renderer's blend shapes.</summary>
    public static FloatProperty<SkinnedMeshRenderer> BlendShape(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return new($"blend:{index}", r => r.GetBlendShapeWeight(index), (r, v) => r.SetBlendShapeWeight(index, v));
    }

    internal abstract FloatAccessor? Bind(Component component);
}

public sealed class FloatProperty<T> : FloatProperty
    where T : Component
{
    private readonly Func<T, float> _get;
    private readonly Action<T, float> _set;

    public FloatProperty(string name, Func<T, float> get, Action<T, float> set)
        : base(name, typeof(T))
    {
        _get = get;
        _set = set;
    }

    internal override FloatAccessor? Bind(Component component) =>
        component is T typed ? new FloatAccessor(() => _get(typed), v => _set(typed, v)) : null;
}

/// <summary>One float of one component, bound once when an animator first plays.</summary>
internal sealed class FloatAccessor
{
    public FloatAccessor(Func<float> get, Action<float> set)
    {
        Get = get;
        Set = set;
    }

    public Func<float> Get { get; }

    public Action<float> Set { get; }
}

/*
 * Ties the curves and events of a compiled clip to the live objects under one animator, so that
 * playing needs no further lookups. The constructor resolves paths, property accessors and event
 * receivers into arrays; AnimatorPlayback then calls Snapshot when a cross-fade starts and Apply
 * once a layer's time has moved. Each channel keeps its own snapshot value, so Snapshot has to run
 * before an Apply with a fade below 1. Layers are applied from the base upwards, and each channel
 * reads its target's live value, which is how a later layer blends over what earlier ones wrote.
 */
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

/// <summary>
/// A clip bound to one animator's hierarchy: each curve's target transform or property
/// setter and each event's receivers, looked up once when the animator first plays. What
/// cannot be found is reported once and left out.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Holds resolved curves only, so an index here need not match the index in the clip's own
    /// curve array.
    /// </summary>
    private readonly TransformChannel[] _transforms;
    private readonly FloatChannel[] _floats;

    public ClipBinding(Animator animator, CompiledClip clip, EventReceiverTable receivers)
    {
        Clip = clip;
        var root = animator.Transform;
        var log = animator.Log;

        // Sized for every curve and cut only when some are left out: no list and no copy of it per binding.
        var transforms = new TransformChannel[clip.Transforms.Length];
        // Serves as both the next free slot and the final length: of 5 curves with 1 empty and 1
        // unresolved, slots 0 to 2 are filled and the array is cut to 3.
        var transformCount = 0;
        foreach (var curve in clip.Transforms)
        {
            // Tested before the path is resolved, so an empty curve is dropped without a warning
            // even when its path leads nowhere.
            if (curve.IsEmpty)
            {
                continue;
            }

            var target = Resolve(root, curve.PathNames);
            if (target is null)
            {
                log.Warning($"Clip \"{clip.Clip.Name}\" on {animator.SceneObject.Name}: no child at \"{curve.Source.Path}\".");
                continue;
            }

            transforms[transformCount++] = new TransformChannel(target, curve.Source.Property, curve);
        }

        _transforms = Trimmed(transforms, transformCount);

        var floats = new FloatChannel[clip.Floats.Length];
        var floatCount = 0;
        foreach (var curve in clip.Floats)
        {
            if (curve.IsEmpty)
            {
                continue;
            }

            var target = Resolve(root, curve.PathNames);
            // A missing child, a missing component and a failed Bind all pass on as null and end
            // in the single warning below.
            var component = target is null ? null : FindComponent(target.SceneObject, curve.Source.ComponentType);
            var accessor = component is null ? null : curve.Source.Property.Bind(component);
            if (accessor is null)
            {
                log.Warning($"Clip \"{clip.Clip.Name}\" on {animator.SceneObject.Name}: no float \"{curve.Source.Property.Name}\" on {curve.Source.ComponentType.Name} at \"{curve.Source.Path}\".");
                continue;
            }

            floats[floatCount++] = new FloatChannel(accessor, curve);
        }

        _floats = Trimmed(floats, floatCount);

        Events = new Action[clip.Events.Length][];
        for (var i = 0; i < Events.Length; i++)
        {
            // Every event keeps its slot, because playback finds the receivers by the event's
            // index in the clip's EventTimes; leaving one out would shift the later ones.
            Events[i] = receivers.For(clip.Events[i].Event);
        }
    }

    public CompiledClip Clip { get; }

    /// <summary>Receivers of each event of <see cref="CompiledClip.Events"/>, by the same index.</summary>
    public Action[][] Events { get; }

    /// <summary>Remembers the current values of everything this clip drives, as the start of a cross-fade.</summary>
    public void Snapshot()
    {
        // Reads live values, not the old clip's curves, so a fade that interrupts another one
        // starts from the half-blended pose and does not jump.
        for (var i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].Snapshot();
        }

        for (var i = 0; i < _floats.Length; i++)
        {
            _floats[i].Snapshot();
        }
    }

    /// <summary>
    /// Writes the clip's values at <paramref name="time"/>: blended from the snapshot by
    /// <paramref name="fade"/> and over what is there by <paramref name="weight"/> (both 0..1).
    /// </summary>
    public void Apply(float time, float fade, float weight)
    {
        for (var i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].Apply(time, fade, weight);
        }

        for (var i = 0; i < _floats.Length; i++)
        {
            _floats[i].Apply(time, fade, weight);
        }
    }

    private static T[] Trimmed<T>(T[] items, int count)
    {
        // Array.Resize puts a new array in the parameter only, so callers must use the returned
        // one.
        if (count < items.Length)
        {
            Array.Resize(ref items, count);
        }

        return items;
    }

    /// <summary>The names along a path ("a/b/c"; none for "", the root itself), split once per compiled curve.</summary>
    internal static string[] PathNames(string path) =>
        string.IsNullOrEmpty(path) ? Array.Empty<string>() : path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Finds a descendant by a path's names (none is the root); a name not found as a child is looked for deeper.</summary>
    internal static Transform? Resolve(Transform root, string[] names)
    {
        var current = root;
        foreach (var part in names)
        {
            // Each name is searched from the previous match, without going back: if the "arm"
            // found for "arm/hand" has no "hand" below it, the result is null even when another
            // "arm" has one.
            var next = current.Find(part) ?? current.FindDeep(part);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Derived types match too, and the first match in component order wins.
    /// </summary>
    private static Component? FindComponent(SceneObject obj, Type type)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (type.IsInstanceOfType(comps[i]))
            {
                return comps[i];
            }
        }

        return null;
    }

    private sealed class TransformChannel
    {
        private readonly Transform _target;
        private readonly TransformProperty _property;
        private readonly CompiledClip.VectorCurve _curve;
        /// <summary>
        /// Used for position or scale, whichever this channel drives; a rotation uses the
        /// quaternion below instead.
        /// </summary>
        private Vector3 _fromVector;
        private Quaternion _fromRotation = Quaternion.Identity;

        public TransformChannel(Transform target, TransformProperty property, CompiledClip.VectorCurve curve)
        {
            _target = target;
            _property = property;
            _curve = curve;
        }

        public void Snapshot()
        {
            switch (_property)
            {
                case TransformProperty.LocalPosition:
                    _fromVector = _target.LocalPosition;
                    break;
                case TransformProperty.LocalScale:
                    _fromVector = _target.LocalScale;
                    break;
                // Any property other than position and scale counts as rotation, here and in
                // Apply, so a new kind needs a case in both.
                default:
                    _fromRotation = _target.LocalRotation;
                    break;
            }
        }

        public void Apply(float time, float fade, float weight)
        {
            var v = _curve.Sample(time);
            switch (_property)
            {
                case TransformProperty.LocalPosition:
                {
                    var current = _target.LocalPosition;
                    var value = Blend(current, v, fade, weight);
                    // A held pose gives an equal value, and the setter is then not called.
                    if (value != current)
                    {
                        _target.LocalPosition = value;
                    }

                    break;
                }

                case TransformProperty.LocalScale:
                {
                    var current = _target.LocalScale;
                    var value = Blend(current, v, fade, weight);
                    if (value != current)
                    {
                        _target.LocalScale = value;
                    }

                    break;
                }

                default:
                {
                    var current = _target.LocalRotation;
                    // The curve holds Euler angles; converting before blending makes the fade turn
                    // between two rotations instead of mixing each angle separately.
                    var value = MathUtil.Euler(v);
                    if (fade < 1f)
                    {
                        value = Quaternion.Slerp(_fromRotation, value, fade);
                    }

                    if (weight < 1f)
                    {
                        value = Quaternion.Slerp(current, value, weight);
                    }

                    value = Quaternion.Normalize(value);
                    if (value != current)
                    {
                        _target.LocalRotation = value;
                    }

                    break;
                }
            }
        }

        /// <summary>
        /// Fades first, then weighs the result against the live value. From 0 to 10 at fade 0.5
        /// gives 5; over a current 1 at weight 0.25 that becomes 2. With both at 1 the sampled
        /// value passes through unchanged.
        /// </summary>
        private Vector3 Blend(Vector3 current, Vector3 value, float fade, float weight)
        {
            if (fade < 1f)
            {
                value = Vector3.Lerp(_fromVector, value, fade);
            }

            if (weight < 1f)
            {
                value = Vector3.Lerp(current, value, weight);
            }

            return value;
        }
    }

    private sealed class FloatChannel
    {
        private readonly FloatAccessor _accessor;
        private readonly CompiledClip.ScalarCurve _curve;
        private float _from;

        public FloatChannel(FloatAccessor accessor, CompiledClip.ScalarCurve curve)
        {
            _accessor = accessor;
            _curve = curve;
        }

        public void Snapshot() => _from = _accessor.Get();

        public void Apply(float time, float fade, float weight)
        {
            var value = _curve.Sample(time);
            if (fade < 1f)
            {
                // From 2 towards 10 at fade 0.25 gives 4.
                value = _from + (value - _from) * fade;
            }

            if (weight < 1f)
            {
                // Read only for a partial weight; at full weight Apply does not call the getter.
                var current = _accessor.Get();
                value = current + (value - current) * weight;
            }

            // Set on every call, even when the value is unchanged, unlike the transform channels.
            // An exception from the setter leaves through Apply and is logged by
            // AnimationSystem.Advance, so this animator's remaining channels and layers are
            // skipped for that frame.
            _accessor.Set(value);
        }
    }
}

using System.Numerics;

namespace Stomp.Engine.Animation;

/// <summary>
/// A clip's curves and events in the form playback reads every frame: keys sorted by time
/// with their tangents worked out once, events in time order. Made on a clip's first play
/// and shared by every animator that plays the clip.
/// </summary>
internal sealed class CompiledClip
{
    private CompiledClip(AnimationClip clip)
    {
        Clip = clip;
        Length = float.IsFinite(clip.Length) && clip.Length > 0 ? clip.Length : 0f;
        Transforms = new VectorCurve[clip.TransformCurves.Count];
        for (var i = 0; i < Transforms.Length; i++)
        {
            Transforms[i] = new VectorCurve(clip.TransformCurves[i]);
        }

        Floats = new ScalarCurve[clip.FloatCurves.Count];
        for (var i = 0; i < Floats.Length; i++)
        {
            Floats[i] = new ScalarCurve(clip.FloatCurves[i]);
        }

        var events = clip.Events.ToArray();
        EventTimes = new float[events.Length];
        for (var i = 0; i < events.Length; i++)
        {
            EventTimes[i] = events[i].Time;
        }

        ByTime.Sort(EventTimes, events);
        Events = events;

        // An event before the clip's start fires as if at 0 (clamping after the sort keeps the order).
        for (var i = 0; i < EventTimes.Length; i++)
        {
            EventTimes[i] = MathF.Max(0f, EventTimes[i]);
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of one pass; 0 for a clip without a usable length.</summary>
    public float Length { get; }

    public bool Loop => Clip.Loop;

    public VectorCurve[] Transforms { get; }

    public ScalarCurve[] Floats { get; }

    /// <summary>The clip's events in time order (events at the same time in the order they were added).</summary>
    public AnimationEvent[] Events { get; }

    /// <summary>When each of <see cref="Events"/> fires, never before 0.</summary>
    public float[] EventTimes { get; }

    public static CompiledClip Of(AnimationClip clip) => clip.Compiled ??= new CompiledClip(clip);

    /// <summary>Keyframes of vectors (positions, scales, Euler angles in degrees).</summary>
    internal sealed class VectorCurve
    {
        private readonly Keys<Vector3, VectorMath> _keys;

        public VectorCurve(TransformCurve source)
        {
            Source = source;
            PathNames = ClipBinding.PathNames(source.Path);
            var keys = source.Keys;
            var n = keys.Count;
            var times = new float[n];
            var values = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                times[i] = keys[i].Time;
                values[i] = keys[i].Value;
            }

            _keys = new Keys<Vector3, VectorMath>(times, values, source.Interpolation);
        }

        public TransformCurve Source { get; }

        /// <summary>The names along the source's path, for every animator that binds the clip.</summary>
        public string[] PathNames { get; }

        public bool IsEmpty => _keys.IsEmpty;

        public Vector3 Sample(float time) => _keys.Sample(time);
    }

    /// <summary>Keyframes of one float (a component property or a blend-shape weight).</summary>
    internal sealed class ScalarCurve
    {
        private readonly Keys<float, FloatMath> _keys;

        public ScalarCurve(FloatCurve source)
        {
            Source = source;
            PathNames = ClipBinding.PathNames(source.Path);
            var keys = source.Keys;
            var n = keys.Count;
            var times = new float[n];
            var values = new float[n];
            for (var i = 0; i < n; i++)
            {
                times[i] = keys[i].Time;
                values[i] = keys[i].Value;
            }

            _keys = new Keys<float, FloatMath>(times, values, source.Interpolation);
        }

        public FloatCurve Source { get; }

        /// <summary>The names along the source's path, for every animator that binds the clip.</summary>
        public string[] PathNames { get; }

        public bool IsEmpty => _keys.IsEmpty;

        public float Sample(float time) => _keys.Sample(time);
    }

    /// <summary>Straight and Hermite interpolation of one kind of key value.</summary>
    private interface IKeyMath<T>
    {
        static abstract T Lerp(T a, T b, float s);

        /// <summary>Cubic Hermite between two keys h seconds apart, with their tangents (per second).</summary>
        static abstract T Hermite(float s, float h, T v0, T m0, T v1, T m1);

        /// <summary>Tangents for smooth interpolation that never overshoot the keys (sorted by time).</summary>
        static abstract T[] Tangents(float[] times, T[] values);
    }

    private readonly struct FloatMath : IKeyMath<float>
    {
        public static float Lerp(float a, float b, float s) => a + (b - a) * s;

        public static float[] Tangents(float[] times, float[] values) => Clamped(times, values);

        public static float Hermite(float s, float h, float v0, float m0, float v1, float m1)
        {
            Basis(s, out var h00, out var h10, out var h01, out var h11);
            return h00 * v0 + h10 * h * m0 + h01 * v1 + h11 * h * m1;
        }
    }

    private readonly struct VectorMath : IKeyMath<Vector3>
    {
        public static Vector3 Lerp(Vector3 a, Vector3 b, float s) => Vector3.Lerp(a, b, s);

        /// <summary>Each axis gets its own clamped tangents, so no axis overshoots its keys.</summary>
        public static Vector3[] Tangents(float[] times, Vector3[] values)
        {
            var n = values.Length;
            var x = new float[n];
            var y = new float[n];
            var z = new float[n];
            for (var i = 0; i < n; i++)
            {
                x[i] = values[i].X;
                y[i] = values[i].Y;
                z[i] = values[i].Z;
            }

            var tx = Clamped(times, x);
            var ty = Clamped(times, y);
            var tz = Clamped(times, z);
            var tangents = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                tangents[i] = new Vector3(tx[i], ty[i], tz[i]);
            }

            return tangents;
        }

        public static Vector3 Hermite(float s, float h, Vector3 v0, Vector3 m0, Vector3 v1, Vector3 m1)
        {
            Basis(s, out var h00, out var h10, out var h01, out var h11);
            return h00 * v0 + h10 * h * m0 + h01 * v1 + h11 * h * m1;
        }
    }

    /// <summary>Keys sorted by time with their tangents: the end keys hold outside them, values are interpolated between.</summary>
    private sealed class Keys<T, TMath>
        where T : struct
        where TMath : struct, IKeyMath<T>
    {
        private readonly float[] _times;
        private readonly T[] _values;
        private readonly T[] _tangents;
        private readonly bool _smooth;

        /// <summary>Takes over the arrays (keys in the order they were added) and sorts them by time.</summary>
        public Keys(float[] times, T[] values, Interpolation interpolation)
        {
            ByTime.Sort(times, values);
            _times = times;
            _values = values;
            _smooth = interpolation == Interpolation.Smooth;
            _tangents = _smooth ? TMath.Tangents(times, values) : new T[times.Length];
        }

        public bool IsEmpty => _times.Length == 0;

        /// <summary>The value at a time; the default (zero) for a curve without keys.</summary>
        public T Sample(float time)
        {
            if (_times.Length == 0)
            {
                return default;
            }

            if (!Segment.Locate(_times, time, out var i, out var h, out var s))
            {
                return _values[i];
            }

            return _smooth
                ? TMath.Hermite(s, h, _values[i], _tangents[i], _values[i + 1], _tangents[i + 1])
                : TMath.Lerp(_values[i], _values[i + 1], s);
        }
    }

    private static void Basis(float s, out float h00, out float h10, out float h01, out float h11)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        h00 = 2 * s3 - 3 * s2 + 1;
        h10 = s3 - 2 * s2 + s;
        h01 = -2 * s3 + 3 * s2;
        h11 = s3 - s2;
    }

    private static class Segment
    {
        /// <summary>
        /// Where a time falls among sorted key times (at least one). False when the curve holds a
        /// key's value there (before the first key, after the last, or across a step of two keys at
        /// one time), with <paramref name="i"/> that key. Otherwise true: the time lies between keys
        /// i and i + 1, which are <paramref name="h"/> seconds apart, at the fraction <paramref name="s"/> of the way.
        /// </summary>
        public static bool Locate(float[] times, float time, out int i, out float h, out float s)
        {
            h = 0f;
            s = 0f;
            var last = times.Length - 1;
            if (time <= times[0])
            {
                i = 0;
                return false;
            }

            if (time >= times[last])
            {
                i = last;
                return false;
            }

            // Binary search for times[lo] <= time < times[lo + 1].
            var lo = 0;
            var hi = last;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                if (times[mid] <= time)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            h = times[lo + 1] - times[lo];
            if (h <= 1e-9f)
            {
                i = lo + 1;
                return false;
            }

            i = lo;
            s = (time - times[lo]) / h;
            return true;
        }
    }

    private static class ByTime
    {
        /// <summary>
        /// Sorts times and the values that go with them by time, stably: keys at one time (a step)
        /// and events at one time keep the order they were added in.
        /// </summary>
        public static void Sort<T>(float[] times, T[] values)
        {
            for (var i = 1; i < times.Length; i++)
            {
                var t = times[i];
                var v = values[i];
                var j = i - 1;
                while (j >= 0 && times[j] > t)
                {
                    times[j + 1] = times[j];
                    values[j + 1] = values[j];
                    j--;
                }

                times[j + 1] = t;
                values[j + 1] = v;
            }
        }
    }

    /// <summary>
    /// Smooth tangents that never overshoot the keys: flat at the ends and where a key is a
    /// peak or a valley, otherwise the slope through the neighbours, limited so that the
    /// curve between two keys stays between their values.
    /// </summary>
    private static float[] Clamped(float[] times, float[] values)
    {
        var n = times.Length;
        var m = new float[n];
        for (var i = 1; i < n - 1; i++)
        {
            var hl = times[i] - times[i - 1];
            var hr = times[i + 1] - times[i];
            if (hl <= 1e-9f || hr <= 1e-9f)
            {
                continue;
            }

            var dl = (values[i] - values[i - 1]) / hl;
            var dr = (values[i + 1] - values[i]) / hr;
            if (dl * dr <= 0)
            {
                continue;
            }

            var slope = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
            var limit = 3f * MathF.Min(MathF.Abs(dl), MathF.Abs(dr));
            m[i] = MathF.Sign(slope) * MathF.Min(MathF.Abs(slope), limit);
        }

        return m;
    }
}

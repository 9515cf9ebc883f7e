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
        // A stable insertion sort: events at the same time fire in the order they were added.
        for (var i = 1; i < events.Length; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= 0 && events[j].Time > e.Time)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = e;
        }

        Events = events;
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of one pass; 0 for a clip without a usable length.</summary>
    public float Length { get; }

    public bool Loop => Clip.Loop;

    public VectorCurve[] Transforms { get; }

    public ScalarCurve[] Floats { get; }

    public AnimationEvent[] Events { get; }

    public static CompiledClip Of(AnimationClip clip) => clip.Compiled ??= new CompiledClip(clip);

    /// <summary>Keyframes of vectors (positions, scales, Euler angles in degrees).</summary>
    internal sealed class VectorCurve
    {
        private readonly float[] _times;
        private readonly Vector3[] _values;
        private readonly Vector3[] _tangents;
        private readonly bool _smooth;

        public VectorCurve(TransformCurve source)
        {
            Source = source;
            var keys = source.Keys.ToArray();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            _times = new float[keys.Length];
            _values = new Vector3[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                _times[i] = keys[i].Time;
                _values[i] = keys[i].Value;
            }

            _smooth = source.Interpolation == Interpolation.Smooth;
            _tangents = new Vector3[keys.Length];
            if (_smooth)
            {
                var x = new float[keys.Length];
                var y = new float[keys.Length];
                var z = new float[keys.Length];
                for (var i = 0; i < keys.Length; i++)
                {
                    x[i] = _values[i].X;
                    y[i] = _values[i].Y;
                    z[i] = _values[i].Z;
                }

                var tx = Tangents.Clamped(_times, x);
                var ty = Tangents.Clamped(_times, y);
                var tz = Tangents.Clamped(_times, z);
                for (var i = 0; i < keys.Length; i++)
                {
                    _tangents[i] = new Vector3(tx[i], ty[i], tz[i]);
                }
            }
        }

        public TransformCurve Source { get; }

        public bool IsEmpty => _times.Length == 0;

        public Vector3 Sample(float time)
        {
            var n = _times.Length;
            if (n == 0)
            {
                return Vector3.Zero;
            }

            if (time <= _times[0])
            {
                return _values[0];
            }

            if (time >= _times[n - 1])
            {
                return _values[n - 1];
            }

            var i = Segment.Find(_times, time);
            var t0 = _times[i];
            var h = _times[i + 1] - t0;
            if (h <= 1e-9f)
            {
                return _values[i + 1];
            }

            var s = (time - t0) / h;
            if (!_smooth)
            {
                return Vector3.Lerp(_values[i], _values[i + 1], s);
            }

            Hermite.Basis(s, out var h00, out var h10, out var h01, out var h11);
            return h00 * _values[i] + h10 * h * _tangents[i] + h01 * _values[i + 1] + h11 * h * _tangents[i + 1];
        }
    }

    /// <summary>Keyframes of one float (a component property or a blend-shape weight).</summary>
    internal sealed class ScalarCurve
    {
        private readonly float[] _times;
        private readonly float[] _values;
        private readonly float[] _tangents;
        private readonly bool _smooth;

        public ScalarCurve(FloatCurve source)
        {
            Source = source;
            var keys = source.Keys.ToArray();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            _times = new float[keys.Length];
            _values = new float[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                _times[i] = keys[i].Time;
                _values[i] = keys[i].Value;
            }

            _smooth = source.Interpolation == Interpolation.Smooth;
            _tangents = _smooth ? Tangents.Clamped(_times, _values) : new float[keys.Length];
        }

        public FloatCurve Source { get; }

        public bool IsEmpty => _times.Length == 0;

        public float Sample(float time)
        {
            var n = _times.Length;
            if (n == 0)
            {
                return 0f;
            }

            if (time <= _times[0])
            {
                return _values[0];
            }

            if (time >= _times[n - 1])
            {
                return _values[n - 1];
            }

            var i = Segment.Find(_times, time);
            var t0 = _times[i];
            var h = _times[i + 1] - t0;
            if (h <= 1e-9f)
            {
                return _values[i + 1];
            }

            var s = (time - t0) / h;
            if (!_smooth)
            {
                return _values[i] + (_values[i + 1] - _values[i]) * s;
            }

            Hermite.Basis(s, out var h00, out var h10, out var h01, out var h11);
            return h00 * _values[i] + h10 * h * _tangents[i] + h01 * _values[i + 1] + h11 * h * _tangents[i + 1];
        }
    }

    private static class Segment
    {
        /// <summary>The index i with times[i] &lt;= time &lt; times[i + 1]; time lies strictly inside the keys.</summary>
        public static int Find(float[] times, float time)
        {
            var lo = 0;
            var hi = times.Length - 1;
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

            return lo;
        }
    }

    private static class Hermite
    {
        public static void Basis(float s, out float h00, out float h10, out float h01, out float h11)
        {
            var s2 = s * s;
            var s3 = s2 * s;
            h00 = 2 * s3 - 3 * s2 + 1;
            h10 = s3 - 2 * s2 + s;
            h01 = -2 * s3 + 3 * s2;
            h11 = s3 - s2;
        }
    }

    private static class Tangents
    {
        /// <summary>
        /// Smooth tangents that never overshoot the keys: flat at the ends and where a key is a
        /// peak or a valley, otherwise the slope through the neighbours, limited so that the
        /// curve between two keys stays between their values.
        /// </summary>
        public static float[] Clamped(float[] times, float[] values)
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
}

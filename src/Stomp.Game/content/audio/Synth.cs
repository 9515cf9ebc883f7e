namespace Stomp.Game.Content.Audio;

/// <summary>
/// A small kit for making sounds in code: a buffer of samples that voices are added into
/// (tones with gliding pitch, filtered noise), envelopes, and the finish every sound gets
/// (soft ends, a loudness of its own, kept under a common peak limit). Noise comes from a seeded generator of its own, so the
/// same code makes the same sound every time.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    /// <summary>The highest peak a finished sound may have: headroom below clipping.</summary>
    public const float PeakLimit = 0.95f;

    /// <summary>The window of the loudness measure: about what the ear sums into one impression.</summary>
    public const float LoudnessWindowSeconds = 0.05f;

    private uint _noise;

    public Synth(float seconds, uint seed)
    {
        Samples = new float[(int)MathF.Round(seconds * SampleRate)];
        _noise = seed == 0 ? 0x9e3779b9u : seed;
    }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>White noise in -1..1 (xorshift).</summary>
    public float Noise()
    {
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A uniform number in [min, max] from the same generator.</summary>
    public float Between(float min, float max) => min + (Noise() * 0.5f + 0.5f) * (max - min);

    /// <summary>A quick rise and an exponential fall: 0 before <paramref name="start"/>, peak after <paramref name="attack"/>, falling with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float start, float attack, float decay)
    {
        var u = t - start;
        if (u < 0f)
        {
            return 0f;
        }

        return u < attack ? u / attack : MathF.Exp(-(u - attack) / decay);
    }

    /// <summary>A smooth hump from <paramref name="start"/> to <paramref name="end"/> (a sine arch).</summary>
    public static float Hump(float t, float start, float end)
    {
        if (t <= start || t >= end)
        {
            return 0f;
        }

        return MathF.Sin(MathF.PI * (t - start) / (end - start));
    }

    /// <summary>Adds a tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> (exponentially) under an envelope, with overtones.</summary>
    public void Tone(float from, float to, float glide, Func<float, float> envelope, float level, params float[] overtones)
    {
        var phase = 0.0;
        for (var i = 0; i < Samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var k = glide > 0f ? MathF.Min(1f, t / glide) : 1f;
            var f = from * MathF.Pow(to / from, k);
            phase += f / SampleRate;
            var e = envelope(t);
            if (e == 0f)
            {
                continue;
            }

            var p = (float)(phase * 2 * Math.PI);
            var v = MathF.Sin(p);
            for (var h = 0; h < overtones.Length; h++)
            {
                v += overtones[h] * MathF.Sin(p * (h + 2));
            }

            Samples[i] += v * e * level;
        }
    }

    /// <summary>
    /// Adds noise through a band-pass (state-variable) filter whose centre follows
    /// <paramref name="centre"/> over time, under an envelope. A low <paramref name="q"/> gives a
    /// broad rush, a high one a whistle.
    /// </summary>
    public void Noise(Func<float, float> centre, float q, Func<float, float> envelope, float level, bool lowPass = false)
    {
        float low = 0f, band = 0f;
        var damping = 1f / MathF.Max(0.5f, q);
        for (var i = 0; i < Samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Run at twice the rate, with the tuning kept where this filter stays stable.
            var fc = Math.Clamp(centre(t), 20f, SampleRate * 0.3f);
            var f = MathF.Min(1f, 2f * MathF.Sin(MathF.PI * fc / (2 * SampleRate)));
            var input = Noise();
            for (var pass = 0; pass < 2; pass++)
            {
                low += f * band;
                var high = input - low - damping * band;
                band += f * high;
            }

            var e = envelope(t);
            if (e != 0f)
            {
                Samples[i] += (lowPass ? low : band) * e * level;
            }
        }
    }

    /// <summary>
    /// Fades the first and last few milliseconds (no clicks) and brings the sound to
    /// <paramref name="loudnessDb"/> (see <see cref="Loudness"/>), unless that would raise its
    /// peak over <see cref="PeakLimit"/>: then the peak limit holds and the sound stays quieter.
    /// Levelling by loudness, not by peak, is what makes a short tick sound as soft as it is
    /// meant to beside a long rush that peaks no higher.
    /// </summary>
    public float[] Finish(float loudnessDb, float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        var n = Samples.Length;
        // No fade at all when told 0 (a loop joins its own start).
        var inN = fadeIn > 0f ? Math.Max(1, (int)(fadeIn * SampleRate)) : 0;
        var outN = fadeOut > 0f ? Math.Max(1, (int)(fadeOut * SampleRate)) : 0;
        for (var i = 0; i < n; i++)
        {
            var g = 1f;
            if (i < inN)
            {
                g = i / (float)inN;
            }

            var fromEnd = n - 1 - i;
            if (fromEnd < outN)
            {
                g = MathF.Min(g, fromEnd / (float)outN);
            }

            Samples[i] *= g;
        }

        var loudness = Loudness(Samples, SampleRate);
        if (float.IsNegativeInfinity(loudness))
        {
            return Samples;
        }

        var scale = MathF.Pow(10f, (loudnessDb - loudness) / 20f);
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        scale = MathF.Min(scale, PeakLimit / peak);
        for (var i = 0; i < n; i++)
        {
            Samples[i] *= scale;
        }

        return Samples;
    }

    /// <summary>
    /// A simple loudness measure, in decibels below full scale: the root mean square of the
    /// loudest window of <see cref="LoudnessWindowSeconds"/> (the whole sound when it is shorter).
    /// Silence is negative infinity.
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate, float gain = 1f)
    {
        if (samples.IsEmpty)
        {
            return float.NegativeInfinity;
        }

        var window = Math.Clamp((int)(LoudnessWindowSeconds * sampleRate), 1, samples.Length);
        double sum = 0;
        for (var i = 0; i < window; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        var best = sum;
        for (var i = window; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i] - samples[i - window] * (double)samples[i - window];
            best = Math.Max(best, sum);
        }

        var rms = Math.Sqrt(Math.Max(0, best) / window) * gain;
        return rms > 0 ? (float)(20 * Math.Log10(rms)) : float.NegativeInfinity;
    }
}

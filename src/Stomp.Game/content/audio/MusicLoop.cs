using System.Collections.Immutable;
using Stomp.Engine.Audio;
using Stomp.Game.Audio;

namespace Stomp.Game.Content.Audio;

/// <summary>
/// The background music: four bars of a bouncy, bright loop (a plucked bass on the beats, a
/// soft arpeggio of eighth notes, a hat on the off-beats) over the chords C, A minor, F and G,
/// made in code like the sounds. Notes that ring past the end are folded back onto the start,
/// so the loop joins without a seam.
/// </summary>
public static class MusicLoop
{
    public const float Tempo = 120f;
    public const int Bars = 4;
    public const int BeatsPerBar = 4;

    /// <summary>Length of the loop in seconds.</summary>
    public const float Seconds = Bars * BeatsPerBar * 60f / Tempo;

    private const float Beat = 60f / Tempo;

    // Root, third and fifth of each bar's chord (MIDI note numbers).
    private static readonly ImmutableArray<ImmutableArray<int>> Chords =
    [
        [48, 52, 55],
        [45, 48, 52],
        [41, 45, 48],
        [43, 47, 50],
    ];

    // The arpeggio's order over the chord's notes, one octave and two up.
    private static readonly ImmutableArray<int> Arpeggio = [0, 1, 2, 4, 3, 2, 1, 2];

    public static SoundClip Make()
    {
        var length = (int)MathF.Round(Seconds * Synth.SampleRate);
        var buffer = new float[length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            var barStart = bar * BeatsPerBar * Beat;
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var t = barStart + beat * Beat;

                // Bass: the root on every beat, the fifth on the last.
                var bass = beat == BeatsPerBar - 1 ? chord[2] - 12 : chord[0] - 12;
                Note(buffer, Frequency(bass), t, 0.16f, 0.9f, 0.45f, 0.2f);

                // Hat on the off-beat.
                Hat(buffer, t + Beat / 2, 0.12f, (uint)(bar * 16 + beat + 1));
            }

            for (var step = 0; step < Arpeggio.Length; step++)
            {
                var k = Arpeggio[step];
                var note = chord[k % 3] + 12 * (1 + k / 3);
                Note(buffer, Frequency(note), barStart + step * Beat / 2, 0.12f, 0.32f, 0.25f, 0.08f);
            }
        }

        var s = new Synth(Seconds, 139);
        buffer.CopyTo(s.Samples, 0);
        return new SoundClip(Sounds.Music, Synth.SampleRate, s.Finish(SoundLevels.Of(Sounds.Music), fadeIn: 0f, fadeOut: 0f));
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // A plucked note: a fast rise and an exponential fall, with two overtones; wraps past the loop's end.
    private static void Note(float[] buffer, float frequency, float start, float decay, float level, float second, float third)
    {
        var first = (int)(start * Synth.SampleRate);
        var count = (int)(decay * 6f * Synth.SampleRate);
        const float attack = 0.004f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var e = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            var p = 2f * MathF.PI * frequency * t;
            var v = MathF.Sin(p) + second * MathF.Sin(2f * p) + third * MathF.Sin(3f * p);
            buffer[(first + i) % buffer.Length] += v * e * level;
        }
    }

    // A short burst of bright noise (first differences of white noise), seeded per hit.
    private static void Hat(float[] buffer, float start, float level, uint seed)
    {
        var first = (int)(start * Synth.SampleRate);
        var count = (int)(0.05f * Synth.SampleRate);
        var x = seed * 2654435761u | 1u;
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            var n = x / (float)uint.MaxValue * 2f - 1f;
            var t = i / (float)Synth.SampleRate;
            buffer[(first + i) % buffer.Length] += (n - previous) * 0.5f * MathF.Exp(-t / 0.012f) * level;
            previous = n;
        }
    }
}

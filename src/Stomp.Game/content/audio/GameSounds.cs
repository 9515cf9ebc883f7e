using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Stomp.Engine.Audio;
using Stomp.Engine.Loop;
using Stomp.Game.Audio;

namespace Stomp.Game.Content.Audio;

/// <summary>
/// The game's sounds, made in code the first time a scene of a runtime asks for them and kept
/// by that runtime's audio system for the rest of its run. Each is short and soft-edged, tuned to sit under the action rather than
/// on top of it; the players' sources add a little random pitch so repeats do not grate.
/// Each is brought to a loudness of its own (<see cref="SoundLevels"/>), so that what matters
/// most (a watermelon bursting, the win) sounds loudest and the interface's tick softest.
/// </summary>
public static class GameSounds
{
    /// <summary>Each sound's name, its longest allowed length in seconds, and how it is made.</summary>
    public static readonly ImmutableArray<(string Name, float Budget, Func<SoundClip> Make)> All =
    [
        (Sounds.Crunch, 0.4f, Crunch),
        (Sounds.Splash, 0.5f, Splash),
        (Sounds.Pop, 0.25f, Pop),
        (Sounds.Squirt, 0.45f, Squirt),
        (Sounds.Burst, 0.6f, Burst),
        (Sounds.Snap, 0.3f, Snap),
        (Sounds.Whoosh, 0.4f, Whoosh),
        (Sounds.Thump, 0.25f, Thump),
        (Sounds.Win, 1.4f, Win),
        (Sounds.Click, 0.08f, Click),
        (Sounds.Kick, 0.3f, Kick),
        (Sounds.Caught, 0.5f, Caught),
        (Sounds.Release, 0.35f, Release),
        (Sounds.Music, MusicLoop.Seconds, MusicLoop.Make),
    ];

    /// <summary>Every sound, made afresh, in the order of <see cref="All"/>.</summary>
    public static SoundClip[] Make()
    {
        var clips = new SoundClip[All.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = All[i].Make();
        }

        return clips;
    }

    // Each sound's samples, made for the process as data that nothing can change (the making is
    // the slow part); every runtime's audio system gets clips of its own, copied from them, and once
    // every runtime about has its copies the process lets them go (see CopySource). Each sound is
    // made on its own, so that they can be made at once on several threads.
    private static readonly ImmutableArray<CopySource<MadeSound>> Made = MadeOnce();

    private static ImmutableArray<CopySource<MadeSound>> MadeOnce()
    {
        var made = ImmutableArray.CreateBuilder<CopySource<MadeSound>>(All.Length);
        foreach (var sound in All)
        {
            var make = sound.Make;
            made.Add(new(() =>
            {
                // The clip just made is dropped: its samples are the made sound's.
                var clip = make();
                return new MadeSound(clip.SampleRate, ImmutableCollectionsMarshal.AsImmutableArray(clip.Samples));
            }));
        }

        return made.MoveToImmutable();
    }

    /// <summary>
    /// Makes the sound of index <paramref name="index"/> in <see cref="All"/> now, if no thread
    /// has yet, so that the first scene finds it made (safe on any thread).
    /// </summary>
    public static void MakeAhead(int index) => Made[index].MakeAhead();

    /// <summary>Gives the audio system its own copy of every sound it does not have yet (it keeps them for its runtime's whole run).</summary>
    public static void Register(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        for (var i = 0; i < All.Length; i++)
        {
            var name = All[i].Name;
            if (!audio.Has(name))
            {
                var made = Made[i].Get();
                audio.Register(new SoundClip(name, made.Rate, made.Samples.ToArray()));
            }
        }
    }

    // A made sound as plain data.
    private sealed class MadeSound(int rate, ImmutableArray<float> samples)
    {
        public readonly int Rate = rate;
        public readonly ImmutableArray<float> Samples = samples;
    }

    private static SoundClip Clip(string name, Synth s) => new(name, Synth.SampleRate, s.Finish(SoundLevels.Of(name)));

    /// <summary>A can folding: a dull knock, a tinny ring, and a run of crackles as the metal gives.</summary>
    public static SoundClip Crunch()
    {
        var s = new Synth(0.34f, 11);
        s.Tone(180f, 120f, 0.08f, t => Synth.Hit(t, 0f, 0.003f, 0.05f), 0.7f, 0.3f);
        s.Tone(1850f, 1790f, 0.2f, t => Synth.Hit(t, 0f, 0.002f, 0.05f), 0.18f, 0.45f, 0.2f);
        var starts = new float[7];
        for (var i = 0; i < starts.Length; i++)
        {
            starts[i] = i * 0.032f + s.Between(0f, 0.014f);
        }

        s.Noise(t => 2600f + 900f * MathF.Sin(t * 40f), 1.6f, t =>
        {
            var e = 0f;
            for (var i = 0; i < starts.Length; i++)
            {
                e = MathF.Max(e, Synth.Hit(t, starts[i], 0.001f, 0.012f) * (1f - i * 0.11f));
            }

            return e;
        }, 1.1f);
        return Clip(Sounds.Crunch, s);
    }

    /// <summary>A paper cup bursting: a wet rush falling in pitch, then a few droplets.</summary>
    public static SoundClip Splash()
    {
        var s = new Synth(0.46f, 23);
        s.Noise(t => 2800f * MathF.Exp(-t * 5f) + 400f, 0.8f, t => Synth.Hit(t, 0f, 0.006f, 0.11f), 1f, lowPass: true);
        s.Tone(140f, 90f, 0.1f, t => Synth.Hit(t, 0f, 0.004f, 0.04f), 0.35f);
        for (var i = 0; i < 4; i++)
        {
            var start = 0.09f + i * 0.07f + s.Between(0f, 0.03f);
            var pitch = s.Between(700f, 1100f);
            var drop = new Synth(0.46f, (uint)(40 + i));
            drop.Tone(pitch, pitch * 1.8f, 0.03f, t => Synth.Hit(t, start, 0.002f, 0.018f), 0.22f - i * 0.03f);
            for (var k = 0; k < s.Samples.Length; k++)
            {
                s.Samples[k] += drop.Samples[k];
            }
        }

        return Clip(Sounds.Splash, s);
    }

    /// <summary>A chips packet giving way: a round pop with a crinkle of foil.</summary>
    public static SoundClip Pop()
    {
        var s = new Synth(0.22f, 31);
        s.Tone(480f, 150f, 0.06f, t => Synth.Hit(t, 0f, 0.002f, 0.035f), 1f, 0.25f);
        s.Noise(t => 5200f, 1.2f, t => Synth.Hit(t, 0.004f, 0.002f, 0.04f) * (0.6f + 0.4f * MathF.Sin(t * 310f)), 0.45f);
        return Clip(Sounds.Pop, s);
    }

    /// <summary>A tube squeezed: a rising, wobbling squeak over a hiss.</summary>
    public static SoundClip Squirt()
    {
        var s = new Synth(0.4f, 47);
        s.Noise(t => 700f + 2200f * (t / 0.4f), 3f, t => Synth.Hump(t, 0f, 0.38f) * (0.8f + 0.2f * MathF.Sin(t * 90f)), 0.9f);
        s.Tone(420f, 820f, 0.3f, t => Synth.Hump(t, 0.02f, 0.34f) * 0.5f, 0.35f, 0.3f);
        return Clip(Sounds.Squirt, s);
    }

    /// <summary>A watermelon bursting: a deep thud and a wet splatter.</summary>
    public static SoundClip Burst()
    {
        var s = new Synth(0.56f, 59);
        s.Tone(95f, 48f, 0.15f, t => Synth.Hit(t, 0f, 0.004f, 0.11f), 1f, 0.35f, 0.1f);
        s.Noise(t => 1600f * MathF.Exp(-t * 3f) + 300f, 0.7f, t => Synth.Hit(t, 0.004f, 0.006f, 0.15f), 0.9f, lowPass: true);
        s.Noise(t => 900f, 1.4f, t => Synth.Hit(t, 0.12f, 0.004f, 0.05f) + Synth.Hit(t, 0.2f, 0.004f, 0.04f) * 0.7f, 0.5f);
        return Clip(Sounds.Burst, s);
    }

    /// <summary>A trap's jaws: a hard click and a bright metallic ring, and the second jaw just after.</summary>
    public static SoundClip Snap()
    {
        var s = new Synth(0.3f, 67);
        s.Noise(t => 4500f, 0.9f, t => Synth.Hit(t, 0f, 0.0005f, 0.004f) + Synth.Hit(t, 0.035f, 0.0005f, 0.004f) * 0.8f, 1.4f);
        s.Tone(2200f, 2180f, 0.2f, t => Synth.Hit(t, 0.001f, 0.001f, 0.06f), 0.3f, 0f, 0.35f);
        s.Tone(3310f, 3300f, 0.2f, t => Synth.Hit(t, 0.036f, 0.001f, 0.05f), 0.2f);
        return Clip(Sounds.Snap, s);
    }

    /// <summary>The sweep: a rush of air that swells and fades, bright in the middle.</summary>
    public static SoundClip Whoosh()
    {
        var s = new Synth(0.36f, 71);
        s.Noise(t => 500f + 1500f * Synth.Hump(t, 0f, 0.36f), 1.1f, t => MathF.Pow(Synth.Hump(t, 0f, 0.36f), 1.5f), 1f);
        return Clip(Sounds.Whoosh, s);
    }

    /// <summary>The foot on the bare belt: a short low thud.</summary>
    public static SoundClip Thump()
    {
        var s = new Synth(0.22f, 83);
        s.Tone(120f, 55f, 0.08f, t => Synth.Hit(t, 0f, 0.003f, 0.055f), 1f, 0.2f);
        s.Noise(t => 700f, 0.8f, t => Synth.Hit(t, 0f, 0.001f, 0.01f), 0.35f, lowPass: true);
        return Clip(Sounds.Thump, s);
    }

    /// <summary>The level won: a bright rising arpeggio landing on a held chord.</summary>
    public static SoundClip Win()
    {
        var s = new Synth(1.3f, 97);
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11f;
            var decay = i == notes.Length - 1 ? 0.45f : 0.22f;
            s.Tone(notes[i], notes[i], 0f, t => Synth.Hit(t, start, 0.008f, decay), 0.5f, 0.3f, 0.08f);
        }

        // The chord under the last note.
        s.Tone(659.25f, 659.25f, 0f, t => Synth.Hit(t, 0.33f, 0.02f, 0.4f), 0.22f, 0.2f);
        s.Tone(783.99f, 783.99f, 0f, t => Synth.Hit(t, 0.33f, 0.02f, 0.4f), 0.22f, 0.2f);
        return Clip(Sounds.Win, s);
    }

    /// <summary>A button: a soft, short tick.</summary>
    public static SoundClip Click()
    {
        var s = new Synth(0.06f, 101);
        s.Tone(1300f, 900f, 0.02f, t => Synth.Hit(t, 0f, 0.001f, 0.012f), 1f, 0.2f);
        s.Noise(t => 3000f, 1f, t => Synth.Hit(t, 0f, 0.0005f, 0.003f), 0.3f);
        return Clip(Sounds.Click, s);
    }

    /// <summary>A kick at the toe: a hollow knock of the shoe's tip and the item skidding off.</summary>
    public static SoundClip Kick()
    {
        var s = new Synth(0.26f, 113);
        s.Tone(620f, 430f, 0.03f, t => Synth.Hit(t, 0f, 0.001f, 0.025f), 1f, 0.5f, 0.2f);
        s.Noise(t => 1800f, 1.5f, t => Synth.Hit(t, 0f, 0.0005f, 0.006f), 0.8f);
        s.Noise(t => 900f + 2400f * (t / 0.26f), 0.9f, t => Synth.Hump(t, 0.03f, 0.25f) * 0.5f, 0.6f);
        return Clip(Sounds.Kick, s);
    }

    /// <summary>Caught: a low, buzzing "uh-oh" of two falling notes.</summary>
    public static SoundClip Caught()
    {
        var s = new Synth(0.46f, 127);
        s.Tone(330f, 330f, 0f, t => Synth.Hit(t, 0f, 0.01f, 0.09f), 0.8f, 0.5f, 0.33f, 0.25f);
        s.Tone(247f, 233f, 0.2f, t => Synth.Hit(t, 0.16f, 0.01f, 0.12f), 0.9f, 0.5f, 0.33f, 0.25f);
        return Clip(Sounds.Caught, s);
    }

    /// <summary>Free again: a springy rising "boing".</summary>
    public static SoundClip Release()
    {
        var s = new Synth(0.32f, 131);
        s.Tone(260f, 720f, 0.22f, t => Synth.Hit(t, 0f, 0.006f, 0.1f) * (0.8f + 0.2f * MathF.Sin(t * 120f)), 1f, 0.3f);
        return Clip(Sounds.Release, s);
    }
}

/// <summary>How loud each sound is made (see <see cref="Synth.Loudness"/>), in decibels below full scale. Tune here.</summary>
public static class SoundLevels
{
    /// <summary>The background music plays at this share of the master volume, under every effect.</summary>
    public const float MusicVolume = 0.3f;

    /// <summary>The loudness order, loudest first: the bursts that reward the player, then the leg's answers, then the interface.</summary>
    public static readonly ImmutableArray<(string Name, float Db)> All =
    [
        (Sounds.Burst, -8f),
        (Sounds.Win, -10f),
        (Sounds.Crunch, -11f),
        (Sounds.Splash, -11.5f),
        (Sounds.Snap, -12f),
        (Sounds.Pop, -12.5f),
        (Sounds.Caught, -13f),
        (Sounds.Squirt, -13.5f),
        (Sounds.Kick, -14f),
        (Sounds.Thump, -14.5f),
        (Sounds.Release, -16f),
        (Sounds.Whoosh, -17f),
        (Sounds.Music, -18f),
        (Sounds.Click, -24f),
    ];

    public static float Of(string name)
    {
        foreach (var (n, db) in All)
        {
            if (n == name)
            {
                return db;
            }
        }

        throw new ArgumentException("no level for the sound " + name, nameof(name));
    }
}

using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stomp.Engine.Audio;
using Stomp.Engine.Loop;

namespace Stomp.Desktop.Platform;

/// <summary>
/// Plays the engine's sounds through raylib's audio device. Each clip becomes a raylib sound
/// with a few aliases that share its samples, so the same sound can overlap itself (two
/// crushes in quick succession); plays take the aliases in turn. Without a sound device
/// (a CI machine, a muted container) the game stays with the engine's silent recorder and
/// says so once, as a warning.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>How many plays of one sound may sound at once.</summary>
    public const int Voices = 4;

    public const string NoDeviceWarning = "stomp: warning: no sound device could be opened; the game runs silently";

    private readonly Dictionary<string, Voice> _voices = new(StringComparer.Ordinal);
    private LoopStream? _loop;
    private bool _open = true;

    private RaylibAudioOutput()
    {
    }

    /// <summary>
    /// Opens the sound device; null when there is none, and one warning on the program's error
    /// stream. It is not put into the game's log: a run in the window and its headless replay
    /// must report the same game, whatever sound the machine has. The device needs no window and
    /// may be opened on another thread while the window's thread goes on (nothing else may take
    /// raylib's lines for itself meanwhile, see <see cref="RaylibLog.Capture"/>).
    /// </summary>
    public static RaylibAudioOutput? Open()
    {
        AlsaQuiet.Apply();

        // raylib's own lines about a missing device would say the same as ours: this thread's are held back.
        using (RaylibLog.Capture())
        {
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            Console.Error.WriteLine(NoDeviceWarning);
            return null;
        }

        return new RaylibAudioOutput();
    }

    /// <summary>Makes this device the runtime's output, which loads every sound the runtime has into it.</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Audio.Output = this;
    }

    public void Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open)
        {
            return;
        }

        if (_voices.Remove(clip.Name, out var old))
        {
            old.Unload();
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", Wav(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var aliases = new Sound[Voices];
        aliases[0] = sound;
        for (var i = 1; i < Voices; i++)
        {
            aliases[i] = Raylib.LoadSoundAlias(sound);
        }

        _voices[clip.Name] = new Voice(aliases);
    }

    public void Play(SoundClip clip, float volume, float pitch, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open || !_voices.TryGetValue(clip.Name, out var voice))
        {
            return;
        }

        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);

        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
        Raylib.PlaySound(sound);
    }

    public void PlayLoop(SoundClip? clip, float volume)
    {
        if (!_open)
        {
            return;
        }

        if (clip is null || _loop?.Clip != clip)
        {
            _loop?.Unload();
            _loop = clip is null ? null : LoopStream.Load(clip);
        }

        _loop?.SetVolume(volume);
    }

    public void Update() => _loop?.Update();

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        _loop?.Unload();
        _loop = null;
        foreach (var voice in _voices.Values)
        {
            voice.Unload();
        }

        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory, the form raylib loads most plainly.</summary>
    internal static byte[] Wav(SoundClip clip)
    {
        var samples = clip.Samples;
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }

        return bytes;
    }

    /// <summary>
    /// A clip streamed in a loop through raylib's music stream, which reads the WAV from memory
    /// as it plays: the copy it reads stays in native memory until the loop is unloaded.
    /// </summary>
    private sealed unsafe class LoopStream
    {
        private readonly byte* _data;
        private readonly Music _music;

        private LoopStream(SoundClip clip, byte* data, Music music)
        {
            Clip = clip;
            _data = data;
            _music = music;
        }

        public SoundClip Clip { get; }

        public static LoopStream? Load(SoundClip clip)
        {
            var wav = Wav(clip);
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, data, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return null;
            }

            music.Looping = true;
            Raylib.PlayMusicStream(music);
            return new LoopStream(clip, data, music);
        }

        public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));

        public void Update() => Raylib.UpdateMusicStream(_music);

        public void Unload()
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
        }
    }

    private sealed class Voice
    {
        private readonly Sound[] _sounds;
        private int _next;

        public Voice(Sound[] sounds) => _sounds = sounds;

        public Sound Next()
        {
            var s = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return s;
        }

        public void Unload()
        {
            for (var i = 1; i < _sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(_sounds[i]);
            }

            Raylib.UnloadSound(_sounds[0]);
        }
    }
}

/// <summary>
/// ALSA writes a page of its own error lines to the error stream when a machine has no sound
/// card, while the device is being looked for. Those are not the game's errors (the game says
/// once that it runs silently), so its message handler is replaced by one that drops them.
/// </summary>
internal static class AlsaQuiet
{
    // The handler is the process's own setting in the native library: it is replaced once,
    // by whichever runtime opens a sound device first (a thread-safe once, not state of a run).
    private static readonly Lazy<bool> Replaced = new(Replace);

    public static void Apply() => _ = Replaced.Value;

    private static unsafe bool Replace()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        return true;
    }

    // ALSA's handler takes a format and its arguments; the arguments after the format are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}

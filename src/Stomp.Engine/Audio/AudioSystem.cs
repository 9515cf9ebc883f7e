using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Audio;

/// <summary>
/// The engine's sound: the clips known by name, the master volume and mute, the listener, and
/// the output they are played through (a recorder until a host gives its device). Sounds are
/// placed by the listener: panned by how far to its side they are, and a little quieter far off.
/// Pitch variation draws from a random source of its own, so sound never changes the game's
/// random sequence (a muted run plays out exactly as a loud one).
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Sideways distance (world units) at which a sound is panned fully.</summary>
    public const float PanDistance = 8f;

    /// <summary>Distance (world units) within which a sound is heard at its full volume.</summary>
    public const float FullVolumeDistance = 10f;

    private readonly Log _log;
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private IAudioOutput _output;
    private float _volume = 1f;
    private bool _muted;
    private SoundClip? _loop;
    private float _loopVolume;

    public AudioSystem(Log log, Timing time, int seed)
    {
        _log = log;
        Random = new RandomSource(seed ^ 0x5eed);
        _output = Recorder = new AudioRecorder(() => time.FrameCount);
    }

    /// <summary>The recorder used until a host sets <see cref="Output"/>; it hears every play of a headless run.</summary>
    public AudioRecorder Recorder { get; }

    /// <summary>Where sounds are played. Setting it loads every known clip into it.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _output = value;
            _loaded.Clear();
            foreach (var clip in _clips.Values)
            {
                LoadInto(clip);
            }

            ApplyLoop();
        }
    }

    /// <summary>The random source of pitch variation.</summary>
    public RandomSource Random { get; }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyLoop();
        }
    }

    /// <summary>While set, nothing is played (the loop goes silent).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyLoop();
        }
    }

    /// <summary>The name of the loop set to play (the background music), or none.</summary>
    public string? LoopName => _loop?.Name;

    /// <summary>The loop's own volume, 0..1, before the master volume and mute.</summary>
    public float LoopVolume => _loopVolume;

    /// <summary>
    /// Plays a sound over and over, at its own volume times the master volume, until
    /// <see cref="StopLoop"/> or another loop; asked again for the same sound it only changes the
    /// volume. A name no clip has stops the loop (see <see cref="UnknownPlays"/>).
    /// </summary>
    public void PlayLoop(string name, float volume)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            UnknownPlays++;
            StopLoop();
            return;
        }

        _loop = clip;
        _loopVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        ApplyLoop();
    }

    public void StopLoop()
    {
        _loop = null;
        _loopVolume = 0f;
        ApplyLoop();
    }

    private void ApplyLoop()
    {
        var volume = _muted ? 0f : _loopVolume * _volume;
        try
        {
            _output.PlayLoop(_loop, volume);
        }
        catch (Exception ex)
        {
            _log.Warning($"Audio: the loop failed ({ex.GetType().Name}: {ex.Message}); the game goes on silently");
            _output = Recorder;
        }
    }

    /// <summary>Feeds the output's device; a host calls it once a frame.</summary>
    public void Update()
    {
        try
        {
            _output.Update();
        }
        catch (Exception ex)
        {
            _log.Warning($"Audio: the device failed ({ex.GetType().Name}: {ex.Message}); the game goes on silently");
            _output = Recorder;
        }
    }

    /// <summary>Where sounds are heard from (the active listener of the scene), or none: sounds play centred.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Adds or replaces a clip by its name.</summary>
    public void Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        _loaded.Remove(clip.Name);
        LoadInto(clip);
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    public SoundClip? Get(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// Plays named sounds that no scene has registered, which are skipped quietly (a scene
    /// without the game's sounds, as in a test of one item, stays silent rather than noisy).
    /// </summary>
    public int UnknownPlays { get; private set; }

    /// <summary>Plays a sound at a place in the world; a name no clip has is skipped (see <see cref="UnknownPlays"/>).</summary>
    public void Play(string name, Vector3 position, float volume = 1f, float pitch = 1f)
    {
        var (gain, pan) = Place(position);
        PlayPlaced(name, volume * gain, pitch, pan);
    }

    /// <summary>Plays a sound that has no place (the interface's own sounds): centred, full volume.</summary>
    public void PlayFlat(string name, float volume = 1f, float pitch = 1f) => PlayPlaced(name, volume, pitch, 0f);

    private void PlayPlaced(string name, float volume, float pitch, float pan)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            UnknownPlays++;
            return;
        }

        var v = Math.Clamp(volume, 0f, 1f) * _volume;
        if (_muted || v <= 0f || !float.IsFinite(pitch) || pitch <= 0f)
        {
            return;
        }

        try
        {
            _output.Play(clip, v, pitch, pan);
        }
        catch (Exception ex)
        {
            // A sound device that fails must not stop the game: it goes quiet and says so once.
            _log.Warning($"Audio: playing failed ({ex.GetType().Name}: {ex.Message}); the game goes on silently");
            _output = Recorder;
        }
    }

    private (float Gain, float Pan) Place(Vector3 position)
    {
        if (Listener is not { IsActiveAndEnabled: true } listener)
        {
            return (1f, 0f);
        }

        var t = listener.Transform;
        var offset = position - t.Position;
        var local = Vector3.Transform(offset, Quaternion.Inverse(t.Rotation));
        var pan = Math.Clamp(local.X / PanDistance, -1f, 1f) * listener.Spread;
        var far = MathF.Max(0f, offset.Length() - FullVolumeDistance);
        return (1f / (1f + far * 0.15f), pan);
    }

    private void LoadInto(SoundClip clip)
    {
        if (_loaded.Add(clip.Name))
        {
            try
            {
                _output.Load(clip);
            }
            catch (Exception ex)
            {
                _log.Warning($"Audio: sound \"{clip.Name}\" could not be loaded ({ex.GetType().Name}: {ex.Message})");
            }
        }
    }

    /// <summary>The scene is going: its listener and its loop with it. Clips stay (they are made once, at start-up).</summary>
    internal void Reset()
    {
        Listener = null;
        if (_loop is not null)
        {
            StopLoop();
        }
    }

    public void Dispose()
    {
        Listener = null;
        if (!ReferenceEquals(_output, Recorder))
        {
            _output.Dispose();
            _output = Recorder;
        }
    }
}

namespace Stomp.Engine.Audio;

/// <summary>One sound that was played.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch, float Pan, long Frame);

/// <summary>
/// The audio output of headless runs: plays nothing, and keeps what was played, so tests can
/// hear the game by reading it. It counts every play by name and keeps the latest plays in a
/// ring of fixed size, so a long run never grows it.
/// </summary>
public sealed class AudioRecorder : IAudioOutput
{
    public const int Capacity = 256;

    private readonly PlayedSound[] _recent = new PlayedSound[Capacity];
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly Func<long> _frame;
    private int _next;

    public AudioRecorder(Func<long>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>The loop playing now (the background music), or none.</summary>
    public string? LoopName { get; private set; }

    /// <summary>The volume the loop plays at (0 while the loop is silent).</summary>
    public float LoopVolume { get; private set; }

    /// <summary>Every play so far.</summary>
    public int Total { get; private set; }

    /// <summary>Plays of one sound so far.</summary>
    public int Count(string name) => _counts.TryGetValue(name, out var n) ? n : 0;

    /// <summary>The latest plays, oldest first (at most <see cref="Capacity"/>).</summary>
    public IReadOnlyList<PlayedSound> Recent
    {
        get
        {
            var n = Math.Min(Total, Capacity);
            var list = new List<PlayedSound>(n);
            for (var i = 0; i < n; i++)
            {
                list.Add(_recent[(_next - n + i + Capacity) % Capacity]);
            }

            return list;
        }
    }

    public void Clear()
    {
        _counts.Clear();
        Total = 0;
        _next = 0;
    }

    public void Load(SoundClip clip)
    {
    }

    public void Play(SoundClip clip, float volume, float pitch, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _recent[_next] = new PlayedSound(clip.Name, volume, pitch, pan, _frame());
        _next = (_next + 1) % Capacity;
        Total++;
        _counts[clip.Name] = Count(clip.Name) + 1;
    }

    public void PlayLoop(SoundClip? clip, float volume)
    {
        LoopName = clip?.Name;
        LoopVolume = clip is null ? 0f : volume;
    }

    public void Dispose()
    {
    }
}

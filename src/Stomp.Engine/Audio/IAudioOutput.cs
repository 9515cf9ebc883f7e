namespace Stomp.Engine.Audio;

/// <summary>
/// Where the engine's sounds go: a host's sound device, or a recorder in headless runs.
/// Volume is 0..1 (already the master volume times the sound's own), pitch a playback-speed
/// factor (1 = as made), pan -1 (left) .. 1 (right).
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Makes a clip ready to play (called once per clip, before its first play).</summary>
    void Load(SoundClip clip);

    void Play(SoundClip clip, float volume, float pitch, float pan);

    /// <summary>
    /// Plays <paramref name="clip"/> over and over at <paramref name="volume"/> (the background
    /// music), or stops the loop when it is null. Called again with the same clip, it changes only
    /// the volume and the loop goes on where it is. An output without loops stays silent.
    /// </summary>
    void PlayLoop(SoundClip? clip, float volume)
    {
    }

    /// <summary>Called once a frame by a host whose device needs feeding (a streamed loop).</summary>
    void Update()
    {
    }
}

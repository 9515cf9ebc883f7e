using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Audio;

/// <summary>
/// Plays named sounds at its object's place, with its own volume and a small random pitch
/// variation, so that a sound played again and again does not sound the same each time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>This source's volume, 0..1, times the sound's own.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The pitch drawn for each play varies by up to this share either way (0.06: ±6 %).</summary>
    public float PitchVariation { get; set; } = 0.06f;

    /// <summary>Plays a sound by name at this object, with a volume and a pitch (times the random variation).</summary>
    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        var audio = Runtime.Audio;
        var vary = PitchVariation > 0f ? 1f + audio.Random.Range(-PitchVariation, PitchVariation) : 1f;
        audio.Play(sound, Transform.Position, Volume * volume, pitch * vary);
    }
}

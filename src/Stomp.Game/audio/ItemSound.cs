using Stomp.Engine.Audio;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Audio;

/// <summary>The sound an item makes when it is crushed (a can's crunch, a trap's snap), played by the item's own audio source.</summary>
public sealed class ItemSound : Behaviour
{
    /// <summary>The sound's name (see <see cref="Sounds"/>).</summary>
    public string Sound = Sounds.Thump;

    public float Volume = 1f;

    /// <summary>How loud the foot sounds on the item once it is flat.</summary>
    public float SteppedOnVolume = 0.5f;

    /// <summary>Plays the crush sound at the item.</summary>
    public void Crushed() => GetComponent<AudioSource>()?.Play(Sound, Volume);

    /// <summary>The item was already flat: a soft thump of the foot instead of the crush.</summary>
    public void SteppedOn() => GetComponent<AudioSource>()?.Play(Sounds.Thump, SteppedOnVolume);

    /// <summary>Gives an item its crush sound and the source that plays it.</summary>
    public static ItemSound Add(SceneObject item, string sound, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.AddComponent<AudioSource>();
        var s = item.AddComponent<ItemSound>();
        s.Sound = sound;
        s.Volume = volume;
        return s;
    }
}

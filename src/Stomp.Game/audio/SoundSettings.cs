using System.Globalization;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Audio;

/// <summary>
/// The player's sound choice on the start panel: sound on or off, music on or off, and the
/// volume in steps of a tenth. All are kept in the stored settings, read when the scene starts and written at
/// each change, and applied to the engine's audio at once.
/// </summary>
public sealed class SoundSettings : Behaviour
{
    public const string SoundOnKey = "SoundOn";
    public const string VolumeKey = "SoundVolume";
    public const string MusicOnKey = "MusicOn";
    public const float DefaultVolume = 0.8f;
    public const float VolumeStep = 0.1f;

    /// <summary>The on/off toggle; its label says which.</summary>
    public Toggle? soundToggle;
    public Text? toggleLabel;
    public Text? volumeLabel;

    /// <summary>The music's toggle beside the sound's; its label says which.</summary>
    public Toggle? musicToggle;
    public Text? musicLabel;

    /// <summary>The music's loop, and its share of the master volume (under the effects).</summary>
    public string MusicSound = Sounds.Music;
    public float MusicVolume = 0.3f;

    public bool MusicOn { get; private set; } = true;

    public bool SoundOn { get; private set; } = true;

    public float Volume { get; private set; } = DefaultVolume;

    protected override void OnCreated()
    {
        var store = Runtime.Settings;
        if (store is not null)
        {
            SoundOn = !store.HasKey(SoundOnKey) || store.GetFloat(SoundOnKey) >= 0.5f;
            Volume = Quantise(store.HasKey(VolumeKey) ? store.GetFloat(VolumeKey) : DefaultVolume);
            MusicOn = !store.HasKey(MusicOnKey) || store.GetFloat(MusicOnKey) >= 0.5f;
        }

        Apply(save: false);
    }

    protected override void OnFirstFrame()
    {
        if (soundToggle is not null)
        {
            soundToggle.SetIsOnWithoutNotify(SoundOn);
            soundToggle.OnValueChanged.AddListener(SetSound);
        }

        if (musicToggle is not null)
        {
            musicToggle.SetIsOnWithoutNotify(MusicOn);
            musicToggle.OnValueChanged.AddListener(SetMusic);
        }

        Show();
    }

    /// <summary>Bound to the toggle.</summary>
    public void SetSound(bool on)
    {
        SoundOn = on;
        Apply(save: true);
        if (on)
        {
            Runtime.Audio.PlayFlat(Sounds.Click);
        }
    }

    /// <summary>Bound to the music's toggle.</summary>
    public void SetMusic(bool on)
    {
        MusicOn = on;
        Apply(save: true);
        Runtime.Audio.PlayFlat(Sounds.Click);
    }

    /// <summary>Bound to the "+" button.</summary>
    public void VolumeUp() => SetVolume(Volume + VolumeStep);

    /// <summary>Bound to the "-" button.</summary>
    public void VolumeDown() => SetVolume(Volume - VolumeStep);

    public void SetVolume(float volume)
    {
        Volume = Quantise(volume);
        Apply(save: true);
    }

    // Whole tenths, so that steps up and down land on the same values and the label reads cleanly.
    private static float Quantise(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v * 10f) / 10f, 0f, 1f) : DefaultVolume;

    private void Apply(bool save)
    {
        var audio = Runtime.Audio;
        audio.Muted = !SoundOn;
        audio.Volume = Volume;
        if (MusicOn)
        {
            audio.PlayLoop(MusicSound, MusicVolume);
        }
        else
        {
            audio.StopLoop();
        }

        if (save && Runtime.Settings is { } store)
        {
            store.SetFloat(SoundOnKey, SoundOn ? 1f : 0f);
            store.SetFloat(VolumeKey, Volume);
            store.SetFloat(MusicOnKey, MusicOn ? 1f : 0f);
        }

        Show();
    }

    private void Show()
    {
        if (toggleLabel is not null)
        {
            toggleLabel.Value = SoundOn ? "SOUND ON" : "SOUND OFF";
        }

        if (musicLabel is not null)
        {
            musicLabel.Value = MusicOn ? "MUSIC ON" : "MUSIC OFF";
        }

        if (volumeLabel is not null)
        {
            volumeLabel.Value = "VOLUME " + ((int)MathF.Round(Volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

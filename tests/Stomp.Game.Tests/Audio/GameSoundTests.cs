using Stomp.Engine.Audio;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Content;
using Stomp.Game.Content.Audio;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.Game.Leg;
using Stomp.Game.Tests.Screens;

namespace Stomp.Game.Tests.Audio;

/// <summary>What a player hears: each action's sound once, nothing when muted, and the choice kept across runs.</summary>
public sealed class GameSoundTests
{
    private static AudioRecorder Heard(StompFixture f) => f.Host.Runtime.Audio.Recorder;

    /// <summary>An item of a kind on the belt, slid under the middle of the sole with the belt held.</summary>
    private static Component HoldKindUnderSole(StompFixture f, Type kind)
    {
        f.Step();
        f.HoldBelt();
        Component? best = null;
        foreach (var i in f.AllItems)
        {
            var c = (Component)i;
            if (c.GetType() == kind && c.Transform.IsChildOf(f.Belt) && (best is null || c.Transform.Position.X < best.Transform.Position.X))
            {
                best = c;
            }
        }

        if (best is null && kind == typeof(Obstacle_Trap))
        {
            // The first segment has no trap: lay one on the belt upstream of the leg.
            var trap = f.Scene.Instantiate(TrapItemTemplate.Template, f.Belt);
            trap.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
            f.Step();
            best = trap.GetComponent<Obstacle_Trap>();
        }

        Assert.NotNull(best);
        f.SlideBeltSoItemIsAt(best!.Transform, StompFixture.UnderSoleX);
        Assert.Same(best, f.Current);
        return best;
    }

    [Theory]
    [InlineData(typeof(Obstacle), Sounds.Pop)]
    [InlineData(typeof(Obstacle_Can), Sounds.Crunch)]
    [InlineData(typeof(Obstacle_Cup), Sounds.Splash)]
    [InlineData(typeof(Obstacle_Tube), Sounds.Squirt)]
    [InlineData(typeof(Obstacle_Watermelon), Sounds.Burst)]
    [InlineData(typeof(Obstacle_Trap), Sounds.Snap)]
    public void Each_item_kind_sounds_once_when_crushed_and_the_leg_does_not_thump_on_it(Type kind, string sound)
    {
        using var f = StompFixture.Playing();
        HoldKindUnderSole(f, kind);
        var heard = Heard(f);
        var before = heard.Total;

        f.Press();
        f.Seconds(0.5f);
        f.Release();
        f.Seconds(0.6f);
        Assert.Equal(1, heard.Count(sound));
        Assert.Equal(0, heard.Count(Sounds.Thump));
        // A trap also tells the leg is caught, and then that it is free again.
        var trapCues = kind == typeof(Obstacle_Trap) ? 2 : 0;
        Assert.Equal(trapCues / 2, heard.Count(Sounds.Caught));
        Assert.Equal(trapCues / 2, heard.Count(Sounds.Release));
        Assert.Equal(before + 1 + trapCues, heard.Total);
        Assert.Equal(0, f.Host.Runtime.Audio.UnknownPlays);

        // Stepping on it again: a trap snaps again; anything flat gives a soft thump, not its crush.
        if (kind != typeof(Obstacle_Watermelon))
        {
            f.HoldBelt();
            f.Press();
            f.Seconds(0.5f);
            f.Release();
            f.Seconds(0.6f);
            var trap = kind == typeof(Obstacle_Trap);
            Assert.Equal(trap ? 2 : 1, heard.Count(sound));
            Assert.Equal(trap ? 0 : 1, heard.Count(Sounds.Thump));
        }
    }

    [Fact]
    public void The_leg_thumps_on_the_bare_belt_whooshes_in_a_sweep_and_the_win_jingles_once()
    {
        using var f = StompFixture.Playing();
        var heard = Heard(f);
        Assert.Equal(1, heard.Count(Sounds.Click));

        f.Step();
        f.HoldBelt();
        f.Press();
        f.Seconds(0.3f);
        f.Release();
        f.Seconds(0.5f);
        Assert.Equal(1, heard.Count(Sounds.Thump));

        f.PressAndSlide(60f);
        f.Seconds(0.6f);
        f.Release();
        f.Seconds(0.3f);
        Assert.Equal(1, heard.Count(Sounds.Whoosh));

        f.State.isPlay = true;
        f.State.item = f.State.itemMaxCount;
        f.Seconds(1.3f);
        Assert.Equal(1, heard.Count(Sounds.Win));
        Assert.Equal(0, heard.Count(Sounds.Crunch) + heard.Count(Sounds.Pop));
    }

    [Fact]
    public void Muted_plays_nothing_and_the_volume_scales_what_is_played()
    {
        using var s = new ScreensFixture();
        s.Step();
        var audio = s.Scene.Runtime.Audio;
        var settings = s.Scene.FindComponent<SoundSettings>()!;
        Assert.True(settings.SoundOn);
        s.Click(s.Named("VolumeDown"));
        s.Click(s.Named("VolumeDown"));
        Assert.Equal(0.6f, audio.Volume, 3);

        // The second step's click sounds at the volume the first step set.
        Assert.Equal(Sounds.Click, audio.Recorder.Recent[^1].Name);
        Assert.Equal(0.7f, audio.Recorder.Recent[^1].Volume, 2);

        s.Click(s.Named("SoundToggle"));
        Assert.False(settings.SoundOn);
        Assert.True(audio.Muted);
        Assert.Equal("SOUND OFF", s.Named("SoundToggle").GetComponentsInChildren<Stomp.Engine.UI.Text>()[0].Value);
        var total = audio.Recorder.Total;

        s.Click(s.PlayButton);
        var f = s.Stomp;
        f.Step();
        f.HoldBelt();
        f.Press();
        f.Seconds(0.3f);
        f.Release();
        f.Seconds(0.5f);
        Assert.Equal(total, audio.Recorder.Total);
    }

    [Fact]
    public void The_sound_choice_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stomp-sound-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "settings.txt");
        try
        {
            using (var first = new HeadlessHost(1, StompContent.CreateCatalogue()))
            {
                first.Runtime.Settings = new SettingsStore(path, first.Log);
                first.Load(StompContent.StompSceneName).Step();
                Click(first, "VolumeDown");
                Click(first, "VolumeDown");
                Click(first, "SoundToggle");
                Assert.True(first.Runtime.Audio.Muted);
            }

            using var second = new HeadlessHost(2, StompContent.CreateCatalogue());
            second.Runtime.Settings = new SettingsStore(path, second.Log);
            second.Load(StompContent.StompSceneName).Step();
            var settings = second.Scene.FindComponent<SoundSettings>()!;
            Assert.False(settings.SoundOn);
            Assert.Equal(0.6f, settings.Volume, 3);
            Assert.True(second.Runtime.Audio.Muted);
            Assert.Equal(0.6f, second.Runtime.Audio.Volume, 3);
            Assert.Equal("VOLUME 60%", second.Scene.Find("VolumeLabel")!.GetComponent<Stomp.Engine.UI.Text>()!.Value);
            Assert.False(second.Scene.Find("SoundToggle")!.GetComponent<Stomp.Engine.UI.Toggle>()!.IsOn);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// A settings folder the player cannot write to (here its place is under a file): each volume
    /// step still changes the volume, and the failed saves are one warning for the whole run.
    /// </summary>
    [Fact]
    public void Five_volume_steps_with_an_unwritable_settings_file_give_one_warning_and_no_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stomp-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "config");
        File.WriteAllText(blocker, "a file where the settings folder should be");
        try
        {
            using var host = new HeadlessHost(1, StompContent.CreateCatalogue());
            host.Runtime.Settings = new SettingsStore(Path.Combine(blocker, "stomp", "settings.txt"), host.Log);
            host.Load(StompContent.StompSceneName).Step();
            for (var i = 0; i < 5; i++)
            {
                Click(host, "VolumeUp");
            }

            Assert.Equal(0, host.Log.ErrorCount);
            Assert.Equal(1, host.Log.WarningCount);
            Assert.Contains(host.Log.Lines(LogKind.Warning), l => l.StartsWith("Settings could not be written", StringComparison.Ordinal));
            Assert.True(host.Runtime.Settings.FailedWrites >= 5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Click(HeadlessHost host, string name)
    {
        var c = ScreensFixture.Centre(host.Scene.Find(name)!);
        host.PointerDown(c.X, c.Y).Step();
        host.PointerUp(c.X, c.Y).Step();
    }

    [Fact]
    public void Each_made_sound_is_heard_unclipped_soft_edged_and_within_its_length()
    {
        var clips = MadeClips.Value;
        Assert.Equal(GameSounds.All.Length, clips.Length);
        for (var i = 0; i < GameSounds.All.Length; i++)
        {
            var (name, budget, _) = GameSounds.All[i];
            var clip = clips[i];
            Assert.Equal(name, clip.Name);
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
            Assert.True(clip.Peak > 0.05f, $"{name} is too quiet: peak {clip.Peak}");
            Assert.True(clip.Rms > 0.01f, $"{name} is nearly silent: rms {clip.Rms}");
            Assert.True(clip.Peak <= Synth.PeakLimit + 1e-4f, $"{name} clips: peak {clip.Peak}");
            Assert.InRange(clip.Length, 0.03f, budget + 1e-3f);
            if (name != Sounds.Music)
            {
                Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or ends with a click");
            }
        }
    }

    private static readonly Lazy<SoundClip[]> MadeClips = new(GameSounds.Make);

    /// <summary>Each sound rendered as the game plays it (its clip at the volume its player gives it), by loudness.</summary>
    private static float Heard(string name, float volume) =>
        Synth.Loudness(MadeClips.Value.First(c => c.Name == name).Samples, Synth.SampleRate, volume);

    [Fact]
    public void The_sounds_are_levelled_by_loudness_the_click_under_the_burst_and_the_music_under_every_effect()
    {
        // Each made sound lands on its level, or under it where the peak limit held it back.
        foreach (var (name, db) in SoundLevels.All)
        {
            var loudness = Heard(name, 1f);
            Assert.True(loudness <= db + 0.05f, $"{name} is louder than its level: {loudness:0.0} dB, level {db} dB");
            Assert.True(loudness >= db - 3f, $"{name} fell far under its level (peak-limited): {loudness:0.0} dB, level {db} dB");
        }

        // The order a player hears, loudest first, as each is played.
        var burst = Heard(Sounds.Burst, 1f);
        var crunch = Heard(Sounds.Crunch, 1f);
        var thump = Heard(Sounds.Thump, new LegFeedback().ThumpVolume);
        var click = Heard(Sounds.Click, 1f);
        var music = Heard(Sounds.Music, SoundLevels.MusicVolume);
        Assert.True(burst > crunch && crunch > thump && thump > click, $"burst {burst:0.0}, crunch {crunch:0.0}, thump {thump:0.0}, click {click:0.0} dB");
        foreach (var (name, _) in SoundLevels.All)
        {
            if (name != Sounds.Music)
            {
                Assert.True(music < Heard(name, 1f) - 3f, $"the music ({music:0.0} dB) is not under {name} ({Heard(name, 1f):0.0} dB)");
            }
        }

        // A peak measure would call the click as loud as the burst; the loudness measure does not.
        Assert.True(burst - click > 12f, $"the click is only {burst - click:0.0} dB under the burst");
    }

    [Fact]
    public void The_music_loops_under_the_effects_and_its_toggle_beside_the_sound_toggle_is_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stomp-music-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "settings.txt");
        try
        {
            using (var first = new HeadlessHost(1, StompContent.CreateCatalogue()))
            {
                first.Runtime.Settings = new SettingsStore(path, first.Log);
                first.Load(StompContent.StompSceneName).Step();
                var heard = first.Runtime.Audio.Recorder;
                Assert.Equal(Sounds.Music, heard.LoopName);
                Assert.Equal(SoundLevels.MusicVolume * first.Runtime.Audio.Volume, heard.LoopVolume, 3);
                Assert.Equal("MUSIC ON", first.Scene.Find("MusicToggle")!.GetComponentsInChildren<Stomp.Engine.UI.Text>()[0].Value);

                // The master volume and the sound toggle reach the music too.
                Click(first, "VolumeDown");
                Assert.Equal(SoundLevels.MusicVolume * 0.7f, heard.LoopVolume, 3);
                Click(first, "SoundToggle");
                Assert.Equal(0f, heard.LoopVolume);
                Click(first, "SoundToggle");
                Assert.Equal(SoundLevels.MusicVolume * 0.7f, heard.LoopVolume, 3);

                Click(first, "MusicToggle");
                Assert.Null(heard.LoopName);
                Assert.Equal("MUSIC OFF", first.Scene.Find("MusicToggle")!.GetComponentsInChildren<Stomp.Engine.UI.Text>()[0].Value);
                Assert.Equal(3, heard.Count(Sounds.Click));
            }

            using var second = new HeadlessHost(2, StompContent.CreateCatalogue());
            second.Runtime.Settings = new SettingsStore(path, second.Log);
            second.Load(StompContent.StompSceneName).Step();
            Assert.False(second.Scene.FindComponent<SoundSettings>()!.MusicOn);
            Assert.Null(second.Runtime.Audio.Recorder.LoopName);
            Assert.False(second.Scene.Find("MusicToggle")!.GetComponent<Stomp.Engine.UI.Toggle>()!.IsOn);
            Click(second, "MusicToggle");
            Assert.Equal(Sounds.Music, second.Runtime.Audio.Recorder.LoopName);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}

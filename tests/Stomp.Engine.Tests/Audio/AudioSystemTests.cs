/*
 * Plays sounds through a scene with one listener and one source, and checks what reaches the
 * recorder behind the audio system. Scene builds both objects and registers the "beep" clip, and a
 * step is run before the first Play. The recorder is the only evidence used: its recent entries
 * hold pan, pitch and volume, and its totals show what was held back.
 */
using System.Numerics;
using Stomp.Engine.Audio;
using Stomp.Engine.Hosting;

namespace Stomp.Engine.Tests.Audio;

/// <summary>Sources play named sounds through the output, placed by the listener; mute and volume apply before the output.</summary>
public sealed class AudioSystemTests
{
    private static AudioSource Scene(HeadlessHost host, Vector3 sourceAt)
    {
        AudioSource? source = null;
        host.Load("audio", s =>
        {
            var ears = s.CreateObject("ears");
            ears.Transform.Position = Vector3.Zero;
            ears.AddComponent<AudioListener>().Spread = 1f;
            var o = s.CreateObject("source");
            o.Transform.Position = sourceAt;
            source = o.AddComponent<AudioSource>();
            // A variation of 0.1 lets the pitch fall anywhere from 0.9 to 1.1, the range asserted
            // below.
            source.PitchVariation = 0.1f;
        });
        host.Runtime.Audio.Register(new SoundClip("beep", 8000, new float[800]));
        return source!;
    }

    /// <summary>
    /// Equal distances left and right give mirrored pans, 20 units reaches the limit of 1, and a
    /// source straight ahead stays centred.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.5f)]
    [InlineData(-4f, -0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(0f, 0f)]
    public void A_source_to_the_listener_s_side_is_panned_that_way(float x, float pan)
    {
        using var host = new HeadlessHost(3);
        var source = Scene(host, new Vector3(x, 0f, -2f));
        host.Step();
        source.Play("beep", 0.5f);
        var played = Assert.Single(host.Runtime.Audio.Recorder.Recent);
        Assert.Equal("beep", played.Name);
        Assert.Equal(pan, played.Pan, 3);
        Assert.InRange(played.Pitch, 0.9f, 1.1f);
        Assert.InRange(played.Volume, 0.1f, 0.5f);
    }

    [Fact]
    public void Mute_and_zero_volume_play_nothing_unknown_names_are_skipped_and_pitch_draws_leave_the_game_s_random_alone()
    {
        using var host = new HeadlessHost(3);
        var source = Scene(host, Vector3.Zero);
        host.Step();
        var audio = host.Runtime.Audio;
        // Taken before any play. As pitch is varied on each beep, an equal state at the end shows
        // those draws come from another generator.
        var gameRandom = host.Runtime.Random.State;

        audio.Muted = true;
        source.Play("beep");
        audio.Muted = false;
        audio.Volume = 0f;
        source.Play("beep");
        audio.Volume = 0.5f;
        source.Play("nothing");
        Assert.Equal(0, audio.Recorder.Total);
        // Only the unregistered name is counted; the muted and zero-volume plays leave no trace in
        // either counter.
        Assert.Equal(1, audio.UnknownPlays);

        // Ten plays more than the recent list can hold: the count by name keeps rising while the
        // list stays at Capacity.
        for (var i = 0; i < AudioRecorder.Capacity + 10; i++)
        {
            source.Play("beep");
        }

        Assert.Equal(AudioRecorder.Capacity + 10, audio.Recorder.Count("beep"));
        Assert.Equal(AudioRecorder.Capacity, audio.Recorder.Recent.Count);
        // The source sits on the listener, so distance takes nothing away and the system volume of
        // 0.5 is what remains.
        Assert.All(audio.Recorder.Recent, p => Assert.Equal(0.5f, p.Volume, 3));
        Assert.Equal(gameRandom, host.Runtime.Random.State);
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }
}

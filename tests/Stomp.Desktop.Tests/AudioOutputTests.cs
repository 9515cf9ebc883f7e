using Raylib_cs;
using Stomp.Desktop.Platform;
using Stomp.Game.Content.Audio;

namespace Stomp.Desktop.Tests;

/// <summary>The game's sounds as the desktop hands them to raylib: a WAV that raylib reads back sample for sample.</summary>
public sealed class AudioOutputTests
{
    [Fact]
    public void Each_sound_becomes_a_wav_that_raylib_reads_back_with_its_rate_length_and_samples()
    {
        foreach (var clip in GameSounds.Make())
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", RaylibAudioOutput.Wav(clip));
            try
            {
                Assert.Equal((uint)clip.Samples.Length, wave.SampleCount);
                Assert.Equal((uint)clip.SampleRate, wave.SampleRate);
                Assert.Equal(1u, wave.Channels);
                Assert.Equal(16u, wave.SampleSize);
                unsafe
                {
                    var data = (short*)wave.Data;
                    var loudest = 0;
                    for (var i = 0; i < clip.Samples.Length; i++)
                    {
                        Assert.InRange(data[i] / (float)short.MaxValue, clip.Samples[i] - 0.001f, clip.Samples[i] + 0.001f);
                        loudest = Math.Max(loudest, Math.Abs((int)data[i]));
                    }

                    // The WAV is as loud as the clip: its loudest sample is the clip's peak (each sound has a level of its own).
                    Assert.InRange(loudest, (int)(clip.Peak * short.MaxValue) - 2, (int)(clip.Peak * short.MaxValue) + 2);
                    Assert.True(loudest > short.MaxValue / 20, clip.Name);
                }
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
    }
}

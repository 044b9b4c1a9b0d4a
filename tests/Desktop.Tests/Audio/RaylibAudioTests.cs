/*
 * Checks the desktop's sound from two sides. One test plays named clips through a real mixer into
 * a buffer and measures the peak, so it needs no sound device. The other drives RaylibAudio itself
 * through start, play and pump, and has to pass on machines with and without a device.
 */
using Parking.Desktop.Audio;
using Parking.Engine.Diagnostics;
using Parking.Engine.Mixing;
using Parking.Engine.Platform;

namespace Parking.Desktop.Tests.Audio;

/// <summary>The desktop's sound: today's clips through the mixer, and silence without a sound device.</summary>
public class RaylibAudioTests
{
    private static float Peak(float[] stereo)
    {
        var peak = 0f;
        foreach (var s in stereo)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    [Theory]
    [InlineData("checkpoint")]
    [InlineData("finish")]
    [InlineData("crash thud")]
    [InlineData("button click")]
    public void TheGamesClips_SoundInTheMix_AsLoudAsTheyWereAskedFor(string name)
    {
        // A fresh mixer for each call keeps an earlier clip out of the peak, and a master gain of
        // 1 leaves the clip's volume as the level under test. The buffer holds one second, two
        // floats per sample.
        float PeakAt(float volume)
        {
            var mixer = new AudioMixer(SoundSynth.SampleRate) { MasterGain = 1 };
            new MixerAudioOutput(mixer, RaylibAudio.ClipSamples).PlayOneShot(new AudioClip(name), volume);
            var stereo = new float[2 * SoundSynth.SampleRate];
            mixer.Render(stereo);
            return Peak(stereo);
        }

        var full = PeakAt(1);
        Assert.InRange(full, 0.5f, 1f);
        // Volume must scale linearly: a full peak of 0.8 calls for 0.12 here, compared to three
        // decimals.
        Assert.Equal(0.15f * full, PeakAt(0.15f), 3);
    }

    [Fact]
    public void WithoutASoundDevice_TheGameRunsSilent_AndNothingThrows()
    {
        var lines = new List<LogLine>();
        var mixer = new AudioMixer(SoundSynth.SampleRate);
        mixer.Add(new EngineVoice { Gain = 1 });
        using var audio = new RaylibAudio();

        audio.Start(new Log(lines.Add), mixer);
        audio.PlayOneShot(new AudioClip("crash thud"), 1);
        audio.Pump();
        audio.Pump();

        Assert.Equal(1, audio.PlayCount);
        // The play is counted either way; the log line and the empty mixer are required only where
        // no device opened.
        if (!audio.IsReady)
        {
            Assert.Contains(lines, l => l.Text.Contains("runs silent", StringComparison.Ordinal));
            Assert.Equal(0, mixer.ClipsPlaying);
        }
    }
}

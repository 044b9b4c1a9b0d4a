/*
 * Renders an AudioMixer into interleaved stereo buffers and measures the samples, so the tests
 * judge the sound itself and not the mixer's settings. Tone supplies a steady voice and Loudness
 * reduces a render to one RMS level for each ear; the side and distance tests compare those
 * levels, while the click, clip and range tests look at single samples. Rendering moves the mixer
 * on, so successive Render calls on one mixer continue the same sound, which is how a level is
 * given time to settle.
 */
using System.Numerics;
using Parking.Engine.Mixing;
using Parking.Engine.Platform;

namespace Parking.Engine.Tests.Mixing;

/// <summary>What the mixer's stereo output sounds like: where a sound is, how loud, and that it never clicks.</summary>
public class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>A steady 440 Hz tone at full level.</summary>
    private static BeeperVoice Tone(Vector3 at) => new() { Frequency = 440, Continuous = true, Sounding = true, Gain = 1, Position = at };

    /// <summary>Renders <paramref name="seconds"/> and returns the RMS of the left and right channels,
    /// after a first render that lets levels glide in.</summary>
    private static (float Left, float Right) Loudness(AudioMixer mixer, float seconds = 0.1f)
    {
        var warm = new float[2 * 1024];
        mixer.Render(warm);
        // The cast to whole frames comes before the doubling, so the length is even and stereo[i +
        // 1] below stays in range.
        var stereo = new float[2 * (int)(Rate * seconds)];
        mixer.Render(stereo);
        double l = 0, r = 0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            l += stereo[i] * stereo[i];
            r += stereo[i + 1] * stereo[i + 1];
        }

        // Each channel holds half of the samples, so the mean is taken over frames and not over
        // the buffer's length.
        var frames = stereo.Length / 2;
        return ((float)Math.Sqrt(l / frames), (float)Math.Sqrt(r / frames));
    }

    /// <summary>
    /// A row holds the expected side, the camera's forward and up, and the source's place. The side
    /// follows from the source's offset dotted with screen-right: in the first row (-4, 0, 4) ·
    /// (-1, 0, 0) = 4, which is positive and so right.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Sides => new()
    {
        // Camera at the origin looking along +z: screen-right is forward × up, the world's -x.
        { "right", Vector3.UnitZ, Vector3.UnitY, new Vector3(-4, 0, 4) },
        { "left", Vector3.UnitZ, Vector3.UnitY, new Vector3(4, 0, 4) },
        { "ahead", Vector3.UnitZ, Vector3.UnitY, new Vector3(0, 0, 6) },
        // Turned to look along +x: screen-right is now +z.
        { "right", Vector3.UnitX, Vector3.UnitY, new Vector3(4, 0, 4) },
        { "left", Vector3.UnitX, Vector3.UnitY, new Vector3(4, 0, -4) },
        // A camera looking straight down with the car's heading (+z) as its up: screen-right is -x.
        { "right", -Vector3.UnitY, Vector3.UnitZ, new Vector3(-8, -6, 0) },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void ASound_IsHeardOnTheSideOfTheScreenItIsOn(string side, Vector3 forward, Vector3 up, Vector3 source)
    {
        var mixer = new AudioMixer { Listener = new ListenerPose(Vector3.Zero, forward, up) };
        mixer.Add(Tone(source));

        var (left, right) = Loudness(mixer);

        // Without this check the "ahead" case would pass on silence, since 0 equals 0.
        Assert.True(left + right > 0.1f, "the tone is heard");
        switch (side)
        {
            case "right":
                Assert.True(right > 2 * left, $"right {right} should be well above left {left}");
                break;
            case "left":
                Assert.True(left > 2 * right, $"left {left} should be well above right {right}");
                break;
            default:
                Assert.Equal(left, right, 3);
                break;
        }
    }

    [Fact]
    public void AFarSound_IsQuieter_AndANearOneKeepsItsLevel()
    {
        // Each distance gets a mixer of its own, so no earlier tone adds to the level measured.
        float At(float distance)
        {
            var mixer = new AudioMixer();
            mixer.Add(Tone(new Vector3(0, 0, distance)));
            var (l, r) = Loudness(mixer);
            return l + r;
        }

        Assert.Equal(At(2), At(ListenerPose.FullLevelDistance), 3);
        // Beyond the full-level distance the level goes as one over the distance: twice as far is
        // half as loud.
        Assert.Equal(At(ListenerPose.FullLevelDistance) / 2, At(2 * ListenerPose.FullLevelDistance), 3);
        Assert.True(At(100) < At(10) / 5);
    }

    [Fact]
    public void AVoice_ThatIsNotPlaced_SoundsTheSameInBothEars_WhereverItIs()
    {
        var mixer = new AudioMixer();
        var tone = Tone(new Vector3(-50, 0, 0));
        // If it were placed, a tone 50 units off to the side would be faint and lopsided; the two
        // checks below rule out both.
        tone.Positional = false;
        mixer.Add(tone);

        var (left, right) = Loudness(mixer);

        Assert.True(left > 0.3f);
        Assert.Equal(left, right, 4);
    }

    [Fact]
    public void AVoiceTurnedUpAtOnce_GlidesIn_WithoutAClick_AndARemovedOneIsGone()
    {
        var mixer = new AudioMixer();
        var tone = Tone(Vector3.UnitZ);
        tone.Gain = 0;
        mixer.Add(tone);
        var stereo = new float[2 * 4096];
        mixer.Render(stereo);
        Assert.All(stereo, s => Assert.Equal(0f, s));

        tone.Gain = 1;
        mixer.Render(stereo);

        // A 440 Hz tone at this level changes by at most about 0.035 a sample; a jump in level would be far more.
        var worst = 0f;
        // Samples alternate left and right, so the neighbour in the same channel is two back, and
        // the loop starts at 2.
        for (var i = 2; i < stereo.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(stereo[i] - stereo[i - 2]));
        }

        // The lower bound proves that the tone did come in, as silence would give 0; the upper one
        // leaves some room above 0.035.
        Assert.InRange(worst, 0.005f, 0.05f);
        mixer.Remove(tone);
        mixer.Render(stereo);
        Assert.All(stereo, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Clips_AreMixedAtTheirVolume_InBothEars_AndEnd()
    {
        var clip = new float[1000];
        Array.Fill(clip, 0.5f);
        var mixer = new AudioMixer { MasterGain = 1 };
        // The second argument gives the samples for a clip; here any clip gets the same array.
        var output = new MixerAudioOutput(mixer, _ => clip);

        output.PlayOneShot(new AudioClip("crash thud"), 0.4f);
        output.PlayOneShot(new AudioClip("crash thud"), 0.2f);
        // 1500 frames outlast the 1000 of the clip. Both plays add up to 0.5 × 0.4 + 0.5 × 0.2 =
        // 0.3 from frame 0 to frame 999, and frame 1000 is silent.
        var stereo = new float[2 * 1500];
        mixer.Render(stereo);

        Assert.Equal(0.3f, stereo[0], 4);
        Assert.Equal(0.3f, stereo[1], 4);
        Assert.Equal(0.3f, stereo[2 * 999], 4);
        Assert.Equal(0f, stereo[2 * 1000]);
        Assert.Equal(0, mixer.ClipsPlaying);
    }

    [Fact]
    public void MoreClipsThanSlots_ReplaceTheOnesNearestTheirEnd_AndTheMixStaysInRange()
    {
        var mixer = new AudioMixer { MasterGain = 1 };
        var longClip = new float[10_000];
        Array.Fill(longClip, 0.5f);
        var shortClip = new float[50];
        Array.Fill(shortClip, 0.5f);
        // The long clip goes in first and has 10,000 frames left against 50 for the others, so
        // each replacement must fall on a short one.
        mixer.PlayClip(longClip, 1);
        for (var i = 0; i < AudioMixer.ClipSlots + 5; i++)
        {
            mixer.PlayClip(shortClip, 1);
        }

        Assert.Equal(AudioMixer.ClipSlots, mixer.ClipsPlaying);
        var stereo = new float[2 * 200];
        mixer.Render(stereo);

        // More than two clips at 0.5 add up past 1, so the first 50 frames need limiting. By frame
        // 100 only the long clip is left, at an unaltered 0.5.
        Assert.All(stereo, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0.5f, stereo[2 * 100], 4);
    }

    [Fact]
    public void Rendering_AllocatesNothing()
    {
        var mixer = new AudioMixer();
        mixer.Add(new EngineVoice { Gain = 1, Rpm = 2500, Load = 1 });
        mixer.Add(new SquealVoice { Gain = 1, Slip = 1 });
        mixer.Add(Tone(Vector3.UnitX));
        // The 21 renders take 43,008 frames, so this clip is still playing in the last of them.
        mixer.PlayClip(new float[100_000], 1);
        var stereo = new float[2 * 2048];
        // One render goes before the count, so that what only a first call allocates stays out of
        // it.
        mixer.Render(stereo);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            mixer.Render(stereo);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

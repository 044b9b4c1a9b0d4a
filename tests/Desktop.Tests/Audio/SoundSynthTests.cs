/*
 * Pins down how clip names map to kinds of sound and what the samples rendered for each kind must
 * look like: length, loudness, quiet edges and a length of its own.
 */
using Parking.Desktop.Audio;

namespace Parking.Desktop.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The rows mix spaces, hyphens, underscores and camel case, so matching can't rely on one
    /// naming style. An unrecognised or empty name gets the Blip rather than an error.
    /// </summary>
    [Theory]
    [InlineData("checkpoint", SoundKind.Chime)]
    [InlineData("CheckpointPassed", SoundKind.Chime)]
    [InlineData("finish_fanfare", SoundKind.Fanfare)]
    [InlineData("crash", SoundKind.Thud)]
    [InlineData("wallHit", SoundKind.Thud)]
    [InlineData("button-click", SoundKind.Click)]
    [InlineData("clock tick", SoundKind.Tick)]
    [InlineData("mystery", SoundKind.Blip)]
    [InlineData("", SoundKind.Blip)]
    public void Classify_PicksTheSound_ByTheClipName(string name, SoundKind expected)
    {
        Assert.Equal(expected, SoundSynth.Classify(name));
    }

    [Theory]
    [InlineData(SoundKind.Blip)]
    [InlineData(SoundKind.Chime)]
    [InlineData(SoundKind.Fanfare)]
    [InlineData(SoundKind.Thud)]
    [InlineData(SoundKind.Click)]
    [InlineData(SoundKind.Tick)]
    public void Render_GivesAnAudibleSound_ThatStartsAndEndsQuietly(SoundKind kind)
    {
        var samples = SoundSynth.Render(kind);

        // From a fiftieth of a second to two seconds: at a rate of 48000, for example, 960 to
        // 96000 samples.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        // Widened to int first because Math.Abs throws on a short of -32768. The peak must then
        // lie between 16383 and 31767.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1000);
        Assert.True(Math.Abs((int)samples[0]) < 2000, "starts with a click");
        Assert.True(Math.Abs((int)samples[^1]) < 200, "ends with a click");
    }

    [Fact]
    public void Render_GivesEachKindItsOwnSound()
    {
        // Length stands in for the sound itself, so two kinds of equal length fail here even if
        // their samples differ. Enum.GetValues brings in a newly added kind by itself, unlike the
        // rows above.
        var lengths = Enum.GetValues<SoundKind>().Select(k => SoundSynth.Render(k).Length).ToList();

        Assert.Equal(lengths.Count, lengths.Distinct().Count());
        Assert.True(SoundSynth.Render(SoundKind.Fanfare).Length > SoundSynth.Render(SoundKind.Chime).Length);
    }
}

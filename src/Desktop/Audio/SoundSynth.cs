/*
 * Builds short sound effects from arithmetic alone. Classify turns a clip name into a kind by
 * looking for known words, and Render turns the kind into samples: Notes, Thud or Tone makes a
 * float waveform at whatever level it reaches, then ToPcm scales it to a common peak and converts
 * it to 16 bits. Nothing is kept between calls and the noise has a fixed seed, so a kind gives the
 * same samples each time.
 */
namespace Parking.Desktop.Audio;

public enum SoundKind
{
    Blip,
    Chime,
    Fanfare,
    Thud,
    Click,
    Tick,
}

/// <summary>The game's sounds, made in code: a clip's name picks the kind, the kind gives the samples.</summary>
public static class SoundSynth
{
    /// <summary>
    /// The desktop host creates its mixer with this rate too; the sample arrays carry no rate of
    /// their own.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Searched from the top, so the first entry found wins wherever it stands in the name: "finish
    /// click" is a Fanfare. Words match inside longer ones, so "start" holds "star" and chimes.
    /// </summary>
    private static readonly (string Word, SoundKind Kind)[] Words =
    [
        ("checkpoint", SoundKind.Chime),
        ("chime", SoundKind.Chime),
        ("finish", SoundKind.Fanfare),
        ("fanfare", SoundKind.Fanfare),
        ("win", SoundKind.Fanfare),
        ("park", SoundKind.Fanfare),
        ("crash", SoundKind.Thud),
        ("hit", SoundKind.Thud),
        ("thud", SoundKind.Thud),
        ("click", SoundKind.Click),
        ("button", SoundKind.Click),
        ("tick", SoundKind.Tick),
        ("count", SoundKind.Tick),
        ("star", SoundKind.Chime),
    ];

    /// <summary>The kind of sound for a clip name (case-insensitive words in it); unknown names blip.</summary>
    public static SoundKind Classify(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        foreach (var (word, kind) in Words)
        {
            if (clipName.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }

        return SoundKind.Blip;
    }

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/>, peaking below full scale.</summary>
    public static short[] Render(SoundKind kind)
    {
        // The last arm serves Blip and any undefined value.
        var samples = kind switch
        {
            SoundKind.Chime => Notes(0.09f, 0.55f, 880f, 1318.5f),
            SoundKind.Fanfare => Notes(0.13f, 0.7f, 523.25f, 659.25f, 783.99f, 1046.5f),
            SoundKind.Thud => Thud(),
            SoundKind.Click => Tone(0.035f, 1800f, decay: 90f, harmonics: 0.3f),
            SoundKind.Tick => Tone(0.05f, 1200f, decay: 60f, harmonics: 0.1f),
            _ => Tone(0.12f, 660f, decay: 18f, harmonics: 0.2f),
        };
        return ToPcm(samples);
    }

    /// <summary>Bell-like notes one after another, each ringing on under the next.</summary>
    private static float[] Notes(float step, float ring, params float[] frequencies)
    {
        // The last note starts after the other steps and still gets its whole ring: two notes at
        // 0.09 and 0.55 last 0.64 s.
        var length = (int)(SampleRate * ((step * (frequencies.Length - 1)) + ring));
        var output = new float[length];
        for (var n = 0; n < frequencies.Length; n++)
        {
            var start = (int)(SampleRate * step * n);
            // Each note runs to the end of the buffer and is added in, so overlapping notes can
            // sum past 1 until ToPcm scales them.
            for (var i = start; i < length; i++)
            {
                var t = (i - start) / (float)SampleRate;
                var envelope = MathF.Exp(-t * 5.5f) * Attack(t, 0.004f);
                var f = frequencies[n];
                output[i] += envelope * ((0.7f * MathF.Sin(2 * MathF.PI * f * t)) + (0.2f * MathF.Sin(2 * MathF.PI * 2 * f * t)) + (0.1f * MathF.Sin(2 * MathF.PI * 3.01f * f * t)));
            }
        }

        return output;
    }

    /// <summary>A low knock with a falling pitch and a little noise: a bump against something.</summary>
    private static float[] Thud()
    {
        var length = (int)(SampleRate * 0.32f);
        var output = new float[length];
        var phase = 0f;
        uint noise = 12345;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)SampleRate;
            var f = 55f + (90f * MathF.Exp(-t * 25f));
            // The pitch changes per sample (145 Hz falling towards 55), so phase is accumulated;
            // computing it from f * t would bend the pitch wrongly.
            phase += 2 * MathF.PI * f / SampleRate;
            noise = (noise * 1664525) + 1013904223;
            // The upper 24 bits, scaled to the range -0.5 to 0.5.
            var white = ((noise >> 8) / (float)(1 << 24)) - 0.5f;
            output[i] = Attack(t, 0.002f) * ((MathF.Sin(phase) * MathF.Exp(-t * 11f)) + (white * 0.6f * MathF.Exp(-t * 40f)));
        }

        return output;
    }

    /// <summary>
    /// decay is a rate per second: at 90 the level drops to about 37% after 11 ms.
    /// </summary>
    private static float[] Tone(float seconds, float frequency, float decay, float harmonics)
    {
        var length = (int)(SampleRate * seconds);
        var output = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Exp(-t * decay) * Attack(t, 0.002f) * Release(i, length);
            output[i] = envelope * (MathF.Sin(2 * MathF.PI * frequency * t) + (harmonics * MathF.Sin(2 * MathF.PI * 2 * frequency * t)));
        }

        return output;
    }

    /// <summary>
    /// Needs seconds above zero, as 0 / 0 would give NaN at the first sample.
    /// </summary>
    private static float Attack(float t, float seconds) => Math.Clamp(t / seconds, 0f, 1f);

    /// <summary>A short fade at the very end, so no sound stops with a click.</summary>
    private static float Release(int i, int length) => Math.Clamp((length - i) / (SampleRate * 0.005f), 0f, 1f);

    private static short[] ToPcm(float[] samples)
    {
        // A tiny floor instead of zero keeps the gain finite for silent or empty input.
        var peak = 1e-6f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        var gain = 0.8f / peak;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Notes and Thud are still ringing when cut off, so their tail is faded here.
            var fade = Release(i, samples.Length);
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * gain * fade * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}

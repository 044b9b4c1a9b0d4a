namespace Parking.Game.Tests.Sound;

/// <summary>Measures on rendered stereo samples: the note's pitch, and how loud a band of frequencies is.</summary>
internal static class MixMeasure
{
    /// <summary>Left plus right, one sample per frame.</summary>
    public static float[] Mono(float[] stereo)
    {
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = stereo[2 * i] + stereo[(2 * i) + 1];
        }

        return mono;
    }

    /// <summary>
    /// The fundamental in Hz by autocorrelation: the shortest lag whose correlation is a peak nearly as
    /// high as the best (so a note is not heard an octave low), refined between samples.
    /// </summary>
    public static float Fundamental(float[] mono, int rate, float lowestHz, float highestHz)
    {
        var minLag = (int)(rate / highestHz);
        var maxLag = (int)(rate / lowestHz);
        var n = mono.Length - maxLag - 1;
        if (n <= 0)
        {
            throw new ArgumentException("Too few samples for the lowest pitch", nameof(mono));
        }

        var r = new double[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (var i = 0; i < n; i++)
            {
                sum += mono[i] * mono[i + lag];
                a += mono[i] * mono[i];
                b += mono[i + lag] * mono[i + lag];
            }

            r[lag] = sum / Math.Sqrt((a * b) + 1e-20);
        }

        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            best = Math.Max(best, r[lag]);
        }

        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.85 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                // A parabola through the peak and its neighbours places it between samples.
                var shift = 0.5 * (r[lag - 1] - r[lag + 1]) / (r[lag - 1] - (2 * r[lag]) + r[lag + 1] - 1e-12);
                return (float)(rate / (lag + shift));
            }
        }

        return float.NaN;
    }

    /// <summary>The mean power of the sound between two frequencies (Goertzel bins every 20 Hz).</summary>
    public static double BandPower(ReadOnlySpan<float> mono, int rate, float fromHz, float toHz)
    {
        var total = 0.0;
        var bins = 0;
        for (var f = fromHz; f <= toHz; f += 20)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * f / rate);
            double s1 = 0, s2 = 0;
            foreach (var x in mono)
            {
                var s = x + (coefficient * s1) - s2;
                s2 = s1;
                s1 = s;
            }

            total += ((s1 * s1) + (s2 * s2) - (coefficient * s1 * s2)) / ((double)mono.Length * mono.Length);
            bins++;
        }

        return total / bins;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}

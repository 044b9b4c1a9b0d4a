namespace Parking.Engine.Mixing;

/// <summary>
/// A warning beeper: a pure tone switched on and off (a reverse beeper, a parking sensor whose beeps
/// quicken as the gap closes by shortening <see cref="PeriodSeconds"/>), or held on when
/// <see cref="Continuous"/>. Each beep starts and ends with a short ramp, so it never clicks.
/// </summary>
public sealed class BeeperVoice : MixerVoice
{
    private const float RampSeconds = 0.005f;

    private float _phase;
    private float _cycle;
    private float _envelope;
    private bool _wasSounding;

    public float Frequency { get; set; } = 1000f;

    /// <summary>From the start of one beep to the start of the next.</summary>
    public float PeriodSeconds { get; set; } = 0.9f;

    /// <summary>The share of each period the tone is on.</summary>
    public float OnFraction { get; set; } = 0.5f;

    /// <summary>Tone held on without gaps.</summary>
    public bool Continuous { get; set; }

    /// <summary>False silences the beeper; when it turns true again the next beep starts at once.</summary>
    public bool Sounding { get; set; }

    protected internal override void Synthesize(Span<float> mono, float sampleRate)
    {
        if (Sounding && !_wasSounding)
        {
            _cycle = 0;
        }

        _wasSounding = Sounding;
        var period = Math.Max(0.02f, PeriodSeconds);
        var on = Math.Clamp(OnFraction, 0.05f, 1f) * period;
        var ramp = 1 / (RampSeconds * sampleRate);
        for (var i = 0; i < mono.Length; i++)
        {
            var open = Sounding && (Continuous || _cycle < on);
            _envelope = open ? Math.Min(1, _envelope + ramp) : Math.Max(0, _envelope - ramp);
            _cycle += 1 / sampleRate;
            if (_cycle >= period)
            {
                _cycle -= period;
            }

            _phase += 2 * MathF.PI * Frequency / sampleRate;
            if (_phase > 2 * MathF.PI)
            {
                _phase -= 2 * MathF.PI;
            }

            mono[i] = _envelope * MathF.Sin(_phase);
        }
    }
}

using Parking.Engine.Randomness;

namespace Parking.Engine.Mixing;

/// <summary>
/// A combustion engine's note: its fundamental is the firing rate (engine speed × cylinders / 2 for a
/// four-stroke), with harmonics that grow, and a rasp of firing noise that rises, under load (the
/// throttle), so a car pulling away sounds harder than one coasting at the same speed. Speed and load
/// glide towards what was last set over a few hundredths of a second.
/// </summary>
public sealed class EngineVoice : MixerVoice
{
    private const int Harmonics = 6;
    private const float GlideSeconds = 0.04f;

    private readonly GameRandom _noise;
    private float _phase;
    private float _frequency;
    private float _load;
    private float _lowPassed;

    public EngineVoice(ulong noiseSeed = 1) => _noise = new GameRandom(noiseSeed);

    /// <summary>Engine speed, revolutions per minute.</summary>
    public float Rpm { get; set; } = 800;

    /// <summary>0 (coasting) to 1 (full throttle).</summary>
    public float Load { get; set; }

    public int Cylinders { get; set; } = 4;

    /// <summary>The note's fundamental for the set engine speed, Hz.</summary>
    public float TargetFrequency => Math.Max(0, Rpm) / 60f * Cylinders / 2f;

    protected internal override void Synthesize(Span<float> mono, float sampleRate)
    {
        var glide = 1 - MathF.Exp(-1 / (GlideSeconds * sampleRate));
        var targetFrequency = TargetFrequency;
        var targetLoad = Math.Clamp(Load, 0f, 1f);
        if (_frequency <= 0)
        {
            _frequency = targetFrequency;
        }

        for (var i = 0; i < mono.Length; i++)
        {
            _frequency += (targetFrequency - _frequency) * glide;
            _load += (targetLoad - _load) * glide;
            _phase += 2 * MathF.PI * _frequency / sampleRate;
            if (_phase > 2 * MathF.PI)
            {
                _phase -= 2 * MathF.PI;
            }

            // Higher harmonics roll off more steeply when coasting: a softer, rounder note.
            var brightness = 0.35f + (0.45f * _load);
            var sum = 0f;
            var weight = 1f;
            for (var k = 1; k <= Harmonics; k++)
            {
                sum += weight * MathF.Sin(k * _phase);
                weight *= brightness;
            }

            // Each firing pulse carries a little noise, more under load.
            var pulse = MathF.Max(0, MathF.Cos(_phase));
            var rasp = (_noise.Value() - 0.5f) * pulse * pulse * (0.15f + (0.35f * _load));
            _lowPassed += (rasp - _lowPassed) * 0.3f;
            mono[i] = (0.45f * sum) + _lowPassed;
        }
    }
}

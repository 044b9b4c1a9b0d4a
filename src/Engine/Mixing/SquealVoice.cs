using Parking.Engine.Randomness;

namespace Parking.Engine.Mixing;

/// <summary>
/// Tyre squeal: a high, wavering whine with a hiss in it, as loud as <see cref="Slip"/> says. Silent
/// while the tyres grip.
/// </summary>
public sealed class SquealVoice : MixerVoice
{
    public const float Pitch = 2000f;

    private const float GlideSeconds = 0.05f;

    private readonly GameRandom _noise;
    private float _phase;
    private float _wobble;
    private float _amount;
    private float _hiss;

    public SquealVoice(ulong noiseSeed = 2) => _noise = new GameRandom(noiseSeed);

    /// <summary>0 (gripping) to 1 (sliding hard).</summary>
    public float Slip { get; set; }

    protected internal override void Synthesize(Span<float> mono, float sampleRate)
    {
        var glide = 1 - MathF.Exp(-1 / (GlideSeconds * sampleRate));
        var target = Math.Clamp(Slip, 0f, 1f);
        for (var i = 0; i < mono.Length; i++)
        {
            _amount += (target - _amount) * glide;
            _wobble += 2 * MathF.PI * 6.5f / sampleRate;
            if (_wobble > 2 * MathF.PI)
            {
                _wobble -= 2 * MathF.PI;
            }

            var frequency = Pitch * (1 + (0.03f * MathF.Sin(_wobble)) + (0.05f * _amount));
            _phase += 2 * MathF.PI * frequency / sampleRate;
            if (_phase > 2 * MathF.PI)
            {
                _phase -= 2 * MathF.PI;
            }

            // Noise through a simple band: the difference of the raw and a smoothed copy.
            var raw = _noise.Value() - 0.5f;
            var band = raw - _hiss;
            _hiss += (raw - _hiss) * 0.5f;
            mono[i] = _amount * ((0.7f * MathF.Sin(_phase)) + (0.25f * band));
        }
    }
}

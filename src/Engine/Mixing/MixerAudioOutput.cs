using Parking.Engine.Platform;

namespace Parking.Engine.Mixing;

/// <summary>
/// The game's one-shot clips into the mixer: each clip name's samples are made once by
/// <c>samplesFor</c> (mono, at the mixer's rate) and kept, then every play starts them in the mix.
/// </summary>
public sealed class MixerAudioOutput(AudioMixer mixer, Func<AudioClip, float[]> samplesFor) : IAudioOutput
{
    private readonly Dictionary<string, float[]> _samples = new(StringComparer.Ordinal);

    public AudioMixer Mixer { get; } = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public AudioGains Gains { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_samples.TryGetValue(clip.Name, out var samples))
        {
            samples = samplesFor(clip);
            _samples[clip.Name] = samples;
        }

        Mixer.PlayClip(samples, Gains.EffectVolume(volume));
    }
}

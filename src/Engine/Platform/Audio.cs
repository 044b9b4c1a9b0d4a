namespace Parking.Engine.Platform;

/// <summary>A sound the host can play, named; the desktop synthesises each name's sound.</summary>
public sealed record AudioClip(string Name);

/// <summary>Where sounds go: the desktop's speakers, or a list in tests.</summary>
public interface IAudioOutput
{
    /// <summary>The player's volume settings; the output scales every sound by them.</summary>
    AudioGains Gains { get; }

    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>
/// The player's volumes, 0 (silent) to 1 (full): one for everything, one for the effects (the
/// one-shot clips) and one for the car's engine. An output multiplies each sound's own volume by
/// <see cref="Master"/> and by its kind's gain.
/// </summary>
public sealed class AudioGains
{
    private float _master = 1f;
    private float _effects = 1f;
    private float _engine = 1f;

    public float Master { get => _master; set => _master = Math.Clamp(value, 0f, 1f); }

    public float Effects { get => _effects; set => _effects = Math.Clamp(value, 0f, 1f); }

    public float Engine { get => _engine; set => _engine = Math.Clamp(value, 0f, 1f); }

    /// <summary>What a one-shot clip asked for at <paramref name="volume"/> is played at.</summary>
    public float EffectVolume(float volume) => Math.Clamp(volume, 0f, 1f) * _master * _effects;

    /// <summary>What the engine's sound asked for at <paramref name="volume"/> is played at.</summary>
    public float EngineVolume(float volume) => Math.Clamp(volume, 0f, 1f) * _master * _engine;
}

public sealed class RecordingAudio : IAudioOutput
{
    // Room for a whole play's sounds, so that recording them allocates nothing a frame would show.
    private const int TypicalSounds = 256;

    public List<string> Played { get; } = new(TypicalSounds);

    /// <summary>The volume of each sound in <see cref="Played"/>, in the same order.</summary>
    public List<float> Volumes { get; } = new(TypicalSounds);

    /// <summary>The volume each sound in <see cref="Played"/> reached the speakers at, after the gains.</summary>
    public List<float> Heard { get; } = new(TypicalSounds);

    public AudioGains Gains { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Played.Add(clip.Name);
        Volumes.Add(volume);
        Heard.Add(Gains.EffectVolume(volume));
    }
}

namespace Parking.Engine.Platform;

/// <summary>A sound the host can play, named; the desktop synthesises each name's sound.</summary>
public sealed record AudioClip(string Name);

/// <summary>Where sounds go: the desktop's speakers, or a list in tests.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}

public sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = [];

    /// <summary>The volume of each sound in <see cref="Played"/>, in the same order.</summary>
    public List<float> Volumes { get; } = [];

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Played.Add(clip.Name);
        Volumes.Add(volume);
    }
}

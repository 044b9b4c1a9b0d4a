/*
 * Plays a clip through the runtime's audio output at the source's own volume multiplied by the
 * scale given per call.
 */
using Parking.Engine.Core;
using Parking.Engine.Platform;

namespace Parking.Engine.Audio;

/// <summary>An object's sound emitter.</summary>
public sealed class AudioSource : Component
{
    public float Volume = 1f;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Runtime.Audio.PlayOneShot(clip, Volume * volumeScale);
    }
}

using System.Numerics;

namespace Parking.Engine.Mixing;

/// <summary>
/// A continuous sound in the mix (an engine note, a beeper). Game components set its gain and place
/// once a frame; the mixer asks it for samples while it renders and glides its level between frames,
/// so a change of gain never clicks.
/// </summary>
public abstract class MixerVoice
{
    /// <summary>0 to 1, before the listener's distance and pan.</summary>
    public float Gain { get; set; }

    /// <summary>Where the sound is in the world, when <see cref="Positional"/>.</summary>
    public Vector3 Position { get; set; }

    /// <summary>False for a sound heard the same in both ears wherever the listener stands.</summary>
    public bool Positional { get; set; } = true;

    /// <summary>The level the mixer reached on each side at the end of the last render, for gliding on.</summary>
    internal float AppliedLeft;

    internal float AppliedRight;

    /// <summary>Writes the voice's next <paramref name="mono"/>.Length samples at full level.</summary>
    protected internal abstract void Synthesize(Span<float> mono, float sampleRate);
}

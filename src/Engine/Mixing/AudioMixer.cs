namespace Parking.Engine.Mixing;

/// <summary>
/// The game's sound, mixed in code: continuous voices placed in the world and one-shot clips, rendered
/// on demand as interleaved stereo floats (left, right) for the host's audio stream or a test. Each
/// render glides every voice's level from where the last render left it, so per-frame changes do not
/// click. Rendering allocates nothing; voices are added and removed when scenes are built and ended.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Clips sounding at once; a new clip past this replaces the one nearest its end.</summary>
    public const int ClipSlots = 16;

    private const int BlockFrames = 512;

    private readonly List<MixerVoice> _voices = [];
    private readonly ClipPlayback[] _clips = new ClipPlayback[ClipSlots];
    private readonly float[] _scratch = new float[BlockFrames];

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Where the sounds are heard from; the camera's listener sets it each frame.</summary>
    public ListenerPose Listener { get; set; } = ListenerPose.Default;

    /// <summary>Scales the whole mix, 0 to 1.</summary>
    public float MasterGain { get; set; } = 0.8f;

    public int VoiceCount => _voices.Count;

    /// <summary>Clips still sounding.</summary>
    public int ClipsPlaying
    {
        get
        {
            var n = 0;
            foreach (var c in _clips)
            {
                n += c.Samples is null ? 0 : 1;
            }

            return n;
        }
    }

    public void Add(MixerVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!_voices.Contains(voice))
        {
            voice.AppliedLeft = 0;
            voice.AppliedRight = 0;
            _voices.Add(voice);
        }
    }

    public void Remove(MixerVoice voice) => _voices.Remove(voice);

    /// <summary>Starts a clip of mono samples at this mixer's rate, heard the same in both ears.</summary>
    public void PlayClip(float[] samples, float volume)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0 || !(volume > 0))
        {
            return;
        }

        var slot = 0;
        var leastLeft = int.MaxValue;
        for (var i = 0; i < _clips.Length; i++)
        {
            if (_clips[i].Samples is null)
            {
                slot = i;
                break;
            }

            var left = _clips[i].Samples!.Length - _clips[i].Cursor;
            if (left < leastLeft)
            {
                leastLeft = left;
                slot = i;
            }
        }

        _clips[slot] = new ClipPlayback(samples, 0, Math.Min(volume, 1f));
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        if (stereo.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo buffer holds whole frames: an even number of samples", nameof(stereo));
        }

        stereo.Clear();
        var frames = stereo.Length / 2;
        for (var start = 0; start < frames; start += BlockFrames)
        {
            var count = Math.Min(BlockFrames, frames - start);
            var block = stereo.Slice(start * 2, count * 2);
            foreach (var voice in _voices)
            {
                MixVoice(voice, block, count);
            }

            MixClips(block, count);
        }

        var master = Math.Clamp(MasterGain, 0f, 1f);
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i] * master, -1f, 1f);
        }
    }

    private void MixVoice(MixerVoice voice, Span<float> block, int count)
    {
        float left, right;
        if (voice.Positional)
        {
            Listener.Gains(voice.Position, out left, out right);
        }
        else
        {
            left = right = MathF.Sqrt(0.5f);
        }

        var gain = Math.Clamp(voice.Gain, 0f, 1f);
        left *= gain;
        right *= gain;
        var fromLeft = voice.AppliedLeft;
        var fromRight = voice.AppliedRight;
        voice.AppliedLeft = left;
        voice.AppliedRight = right;
        if (fromLeft + fromRight + left + right < 1e-5f)
        {
            return;
        }

        var mono = _scratch.AsSpan(0, count);
        voice.Synthesize(mono, SampleRate);
        var stepLeft = (left - fromLeft) / count;
        var stepRight = (right - fromRight) / count;
        for (var i = 0; i < count; i++)
        {
            var s = mono[i];
            block[2 * i] += s * (fromLeft + (stepLeft * i));
            block[(2 * i) + 1] += s * (fromRight + (stepRight * i));
        }
    }

    private void MixClips(Span<float> block, int count)
    {
        for (var c = 0; c < _clips.Length; c++)
        {
            ref var clip = ref _clips[c];
            if (clip.Samples is not { } samples)
            {
                continue;
            }

            var n = Math.Min(count, samples.Length - clip.Cursor);
            for (var i = 0; i < n; i++)
            {
                var s = samples[clip.Cursor + i] * clip.Volume;
                block[2 * i] += s;
                block[(2 * i) + 1] += s;
            }

            clip.Cursor += n;
            if (clip.Cursor >= samples.Length)
            {
                clip = default;
            }
        }
    }

    private record struct ClipPlayback(float[]? Samples, int Cursor, float Volume);
}

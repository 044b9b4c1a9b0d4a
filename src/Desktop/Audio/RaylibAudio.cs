using Parking.Engine.Diagnostics;
using Parking.Engine.Mixing;
using Parking.Engine.Platform;
using Raylib_cs;

namespace Parking.Desktop.Audio;

/// <summary>
/// Plays the runtime's mix through raylib's audio device: one stereo float stream, topped up from the
/// mixer once a frame into a buffer made once. The game's one-shot clips are made by
/// <see cref="SoundSynth"/> and started in the same mix. Without a sound device it stays silent and
/// renders nothing.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Frames in each of the stream's two buffers: about 46 ms, so a slow frame does not starve it.</summary>
    public const int StreamFrames = 2048;

    private readonly float[] _buffer = new float[StreamFrames * 2];
    private AudioMixer? _mixer;
    private MixerAudioOutput? _clips;
    private AudioStream _stream;
    private bool _ready;

    /// <summary>Clips asked for, for the developer figures (counted with or without a device).</summary>
    public int PlayCount { get; private set; }

    public bool IsReady => _ready;

    public AudioGains Gains { get; } = new();

    public void Start(Log log, AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _clips = new MixerAudioOutput(mixer, ClipSamples);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warning("No sound device could be opened: the game runs silent");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        if (_ready)
        {
            _clips!.PlayOneShot(clip, Gains.EffectVolume(volume));
        }
    }

    /// <summary>Refills whichever of the stream's buffers the device has finished playing; once a frame.</summary>
    public void Pump()
    {
        if (!_ready)
        {
            return;
        }

        // Two buffers at most: the stream has no more to refill.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer!.Render(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, StreamFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>A clip's sound as the mixer plays it: <see cref="SoundSynth"/>'s samples, made once per name.</summary>
    internal static float[] ClipSamples(AudioClip clip)
    {
        var pcm = SoundSynth.Render(SoundSynth.Classify(clip.Name));
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / (float)short.MaxValue;
        }

        return samples;
    }
}

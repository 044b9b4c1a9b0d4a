using Parking.Engine.Diagnostics;
using Parking.Engine.Platform;
using Raylib_cs;

namespace Parking.Desktop.Audio;

/// <summary>
/// Plays the game's one-shot clips through raylib's audio device. Each clip name gets its sound made
/// once, with a few aliases so the same sound can overlap itself. Without a sound device it stays silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Voices = 4;
    private readonly Dictionary<string, Voice> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundKind, Sound> _byKind = [];
    private bool _ready;

    /// <summary>Clips asked for, for the developer figures (counted with or without a device).</summary>
    public int PlayCount { get; private set; }

    public bool IsReady => _ready;

    public AudioGains Gains { get; } = new();

    public void Start(Log log)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warning("No sound device could be opened: the game runs silent");
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        if (!_ready)
        {
            return;
        }

        if (!_byName.TryGetValue(clip.Name, out var voice))
        {
            voice = new Voice(SoundFor(SoundSynth.Classify(clip.Name)));
            _byName[clip.Name] = voice;
        }

        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, Gains.EffectVolume(volume));
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var voice in _byName.Values)
        {
            voice.Dispose();
        }

        foreach (var sound in _byKind.Values)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private Sound SoundFor(SoundKind kind)
    {
        if (_byKind.TryGetValue(kind, out var sound))
        {
            return sound;
        }

        var samples = SoundSynth.Render(kind);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _byKind[kind] = sound;
        return sound;
    }

    /// <summary>One sound and its aliases, played round-robin.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Sound[] _aliases = new Sound[Voices];
        private int _next;

        public Voice(Sound sound)
        {
            for (var i = 0; i < Voices; i++)
            {
                _aliases[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public Sound Next()
        {
            var s = _aliases[_next];
            _next = (_next + 1) % Voices;
            return s;
        }

        public void Dispose()
        {
            foreach (var alias in _aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
    }
}

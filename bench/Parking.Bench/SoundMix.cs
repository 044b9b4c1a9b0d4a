/*
 * Measures what mixing the game's sound costs by rendering a minute of audio into an array as fast
 * as it will go. The car's voices are added to the mixer directly, while the clips go in through a
 * MixerAudioOutput around the same mixer. Each round renders the same minute and is printed by
 * itself; mixer and voices live on between rounds, so one-time costs show in the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parking.Desktop.Audio;
using Parking.Engine.Mixing;
using Parking.Engine.Platform;

namespace Parking.Bench;

internal static partial class Program
{
    /// <summary>The cost of the sound: the car's engine note, squeal and reverse beeper all sounding with
    /// four of the game's clips overlapping, rendered in the desktop stream's buffers.</summary>
    private static void SoundMix()
    {
        Console.WriteLine();
        Console.WriteLine("sound mix, the car's three voices and four overlapping clips, single-threaded");
        var mixer = new AudioMixer(SoundSynth.SampleRate) { Listener = new ListenerPose(new Vector3(0, 3, -7), Vector3.UnitZ, Vector3.UnitY) };
        var engine = new EngineVoice { Gain = 0.5f, Load = 1 };
        mixer.Add(engine);
        mixer.Add(new SquealVoice { Gain = 0.5f, Slip = 1 });
        mixer.Add(new BeeperVoice { Gain = 0.3f, Sounding = true });
        var clips = new MixerAudioOutput(mixer, RaylibAudio.ClipSamples);
        AudioClip[] played = [new("crash thud"), new("checkpoint"), new("finish"), new("button click")];
        var buffer = new float[2 * RaylibAudio.StreamFrames];
        const int Seconds = 60;
        // Whole buffers only: a rate of 44,100 with 1,024 frames per buffer would give 2583.
        var buffers = Seconds * SoundSynth.SampleRate / RaylibAudio.StreamFrames;

        for (var round = 0; round < Rounds; round++)
        {
            var started = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < buffers; i++)
            {
                // Climbs from 800 to 4780 in steps of 20 and starts again every 200 buffers, so
                // the engine voice never renders one constant pitch.
                engine.Rpm = 800 + (i % 200 * 20);
                if (i % 10 == 0)
                {
                    foreach (var clip in played)
                    {
                        clips.PlayOneShot(clip, 0.5f);
                    }
                }

                mixer.Render(buffer);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Divided by the seconds of sound rendered: 300 ms for the minute is 5 ms per second,
            // printed as 200x.
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds / Seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {round + 1}: {ms,6:F2} ms of CPU per second of sound  {1000 / ms,6:F0}x real time  {allocated / (double)buffers,6:F1} B/buffer allocated"));
        }
    }
}

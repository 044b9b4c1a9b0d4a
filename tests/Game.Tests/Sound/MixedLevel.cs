using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Mixing;
using Parking.Engine.Physics;
using Parking.Engine.Storage;
using Parking.Game.Input;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Sound;

/// <summary>
/// The real level scene on a headless runtime whose sound goes into a mixer the test listens to. Every
/// one-shot clip stands in as a 0.2 s tone of <see cref="ClipHz"/> (the desktop makes the real ones).
/// </summary>
internal sealed class MixedLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    public const float ClipHz = 300f;

    public MixedLevel(int level = 1, int car = 0)
    {
        CustomInput.ResetForTests();
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, level);
        store.SetInt(ProgressKeys.Car, car);
        Mixer = new AudioMixer();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Mixer = Mixer, Audio = new MixerAudioOutput(Mixer, _ => StandInClip()) })
        {
            FallbackScene = GameScenes.Menu,
        };
        Runtime.RegisterScene(GameScenes.Level, LevelScene.Build);
        Runtime.RegisterScene(GameScenes.Menu, static _ => { });
        Runtime.LoadSceneNow(GameScenes.Level);
    }

    public Runtime Runtime { get; }

    public AudioMixer Mixer { get; }

    public int Rate => Mixer.SampleRate;

    public levelmanager Controller => Runtime.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;

    public SceneObject Car => Controller.auta[Controller.CarIndex];

    public Vehicle Vehicle => Car.GetComponent<Vehicle>()!;

    public Collider Base => Car.FindChild("Base")!.GetComponent<Collider>()!;

    /// <summary>Puts the car on empty ground, well away from the lot, facing +z.</summary>
    public void ToOpenGround()
    {
        Car.GetComponent<Rigidbody>()!.Teleport(new Vector3(150, 0.05f, 100), Quaternion.Identity);
        Advance(0.5f);
    }

    /// <summary>Holds the accelerator and the brake pedal (which backs up a standing car) for a while.</summary>
    public void Pedals(float gas, float brake, float seconds)
    {
        CustomInput.SetAxis("Vertical", gas);
        CustomInput.SetAxis("VerticalB", brake);
        Advance(seconds);
    }

    public void Advance(float seconds) => Runtime.Advance(seconds, Frame);

    /// <summary>The next <paramref name="seconds"/> of the mix, as the speakers would get it.</summary>
    public float[] Listen(float seconds)
    {
        var stereo = new float[2 * (int)(Rate * seconds)];
        Mixer.Render(stereo);
        return stereo;
    }

    public void Dispose()
    {
        CustomInput.ResetForTests();
        Runtime.Dispose();
    }

    private float[] StandInClip()
    {
        var samples = new float[Rate / 5];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * ClipHz * i / Rate);
        }

        return samples;
    }
}

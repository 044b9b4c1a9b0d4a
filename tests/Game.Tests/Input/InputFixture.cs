using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Input;
using Parking.TestSupport;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Input;

/// <summary>The axis store and the controls' re-entry guards are process-wide: these tests run
/// alone, each from an empty store.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AxisStoreCollection
{
    public const string Name = "Axis store";
}

/// <summary>Base of the driving-input tests: an empty axis store and a runtime stepped frame by frame.</summary>
[Collection(AxisStoreCollection.Name)]
public abstract class InputFixture : IDisposable
{
    protected const float Dt = Frames.Frame;

    protected InputFixture()
    {
        CustomInput.ResetForTests();
        DrivingMode.Editor = false;
    }

    protected Runtime Rt { get; private set; } = null!;

    protected Runtime Load(Action<Scene> build)
    {
        Rt = new Runtime();
        Rt.RegisterScene("test", build);
        Rt.LoadSceneNow("test");
        return Rt;
    }

    /// <summary>One frame; <paramref name="input"/> changes keys, touches or the gamepad first.</summary>
    protected void Step(Action<Engine.Input.InputState>? input = null, float dt = Dt)
    {
        Rt.Input.BeginFrame();
        input?.Invoke(Rt.Input);
        Rt.Frame(dt);
    }

    protected void Steps(int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt: dt);
        }
    }

    protected void TouchDown(Vector2 at, int id = 0) => Step(i => i.SetTouch(id, at));

    protected void TouchMove(Vector2 to, int id = 0) => Step(i => i.SetTouch(id, to));

    protected void TouchUp(int id = 0) => Step(i => i.EndTouch(id));

    protected void Hold(Engine.Input.Key key, bool held) => Step(i => i.SetKey(key, held));

    public void Dispose()
    {
        CustomInput.ResetForTests();
        DrivingMode.Editor = false;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A car that only records what it is told.</summary>
internal sealed class FakeVehicle : Component, IVehicle
{
    public float SteerInput { get; set; }

    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    public float HandbrakeInput { get; set; }

    public float ForwardSpeed { get; set; }

    public int Gear { get; set; }

    public int Resets { get; private set; }

    /// <summary>The throttle written before each reset: a reset follows the inputs of its step.</summary>
    public List<float> ThrottleAtReset { get; } = [];

    public void ResetVehicle()
    {
        Resets++;
        ThrottleAtReset.Add(ThrottleInput);
    }
}

/// <summary>Records every pedal and steer event it is a handler of, with the value the event carries.</summary>
internal sealed class EventRecorder : Component
{
    public List<float> Pedal { get; } = [];

    public List<float> Steer { get; } = [];

    public void PedalPressed() => Pedal.Add(Game.Input.Pedal.current!.parameterI);

    public void WheelTurned() => Steer.Add(SteeringWheel.current!.parameterSteer);
}

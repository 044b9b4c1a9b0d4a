/*
 * Checks how VehicleStandardInput turns driver input into the throttle, brake, steer and handbrake
 * of a FakeVehicle. In device mode the demands come from the CustomInput store, in editor mode
 * from the engine's own input axes. The adapter writes to the vehicle in a physics step, so a test
 * sets its input, calls PhysicsStep and then reads the vehicle. Most tests begin with LoadCar,
 * which fills the shared fields; those about finding a target build their own scene.
 */
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Timing;
using Parking.Game.Input;

namespace Parking.Game.Tests.Input;

public class VehicleStandardInputTests : InputFixture
{
    private const float PhysicsFrame = (float)FixedStep.DefaultStepSeconds; // exactly one physics step per frame

    private FakeVehicle _car = null!;
    private VehicleStandardInput _adapter = null!;
    private SceneObject _panel = null!;

    private void LoadCar(bool editor = false, bool continuous = true, bool withPanel = true)
    {
        Load(s =>
        {
            _panel = s.Create("panel");
            var car = s.Create("car");
            // Starts at 0.3 so that a written 0 can be told from a value the adapter never
            // touched.
            _car = car.Add(new FakeVehicle { ThrottleInput = 0.3f, BrakeInput = 0.3f, SteerInput = 0.3f, HandbrakeInput = 0.3f });
            // No target is given, so the adapter has to find the vehicle on its own object.
            _adapter = car.Add(new VehicleStandardInput
            {
                editor = editor,
                continuousForwardAndReverse = continuous,
                touchPanel = withPanel ? _panel : null,
            });
        });
    }

    /// <summary>
    /// The input action is applied in the same frame as the physics step, so a key set here is seen
    /// by that step.
    /// </summary>
    private void PhysicsStep(Action<InputState>? input = null) => Step(input, PhysicsFrame);

    /// <summary>
    /// Forward and reverse are separate demands in the store, and both keep their value until they
    /// are set again.
    /// </summary>
    private void Pedals(float forward, float reverse)
    {
        CustomInput.SetAxis("Vertical", forward);
        CustomInput.SetAxis("VerticalB", reverse);
    }

    /// <summary>
    /// Above 0.1 m/s the forward demand is throttle and the reverse demand is brake. Otherwise a
    /// reverse demand above 0.1 wins and becomes negative throttle with no brake. With no such
    /// reverse demand, forward brakes a car rolling back faster than 0.1 m/s and drives one that is
    /// not. So reverse 1 gives brake 1 at 5 m/s but throttle -1 at 0. The handbrake repeats the
    /// reverse demand throughout, even at 0.1, which is too small to move the car.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0.5f, -0.5f, 0f, 0.5f)] // both demanded, not moving forwards: reverse wins
    [InlineData(5f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(5f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(-2f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(-2f, 0f, 1f, -1f, 0f, 1f)]
    [InlineData(-2f, 1f, 1f, -1f, 0f, 1f)]
    [InlineData(0.1f, 0f, 1f, -1f, 0f, 1f)] // exactly 0.1 m/s is not moving forwards
    [InlineData(0.11f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(-0.1f, 1f, 0f, 1f, 0f, 0f)] // exactly -0.1 m/s is not rolling backwards
    [InlineData(0f, 0.1f, 0.1f, 0f, 0f, 0.1f)] // demands of exactly 0.1 are ignored
    [InlineData(0f, 0.11f, 0f, 0.11f, 0f, 0f)]
    public void DeviceMode_ContinuousRule(float speed, float forward, float reverse, float throttle, float brake, float handbrake)
    {
        LoadCar();
        _car.ForwardSpeed = speed;
        Pedals(forward, reverse);
        PhysicsStep();

        Assert.Equal(throttle, _car.ThrottleInput);
        Assert.Equal(brake, _car.BrakeInput);
        Assert.Equal(handbrake, _car.HandbrakeInput);
        // The steer axis was never set, so it reads as 0 and replaces the starting 0.3.
        Assert.Equal(0f, _car.SteerInput);
    }

    /// <summary>
    /// A negative demand becomes 0 and is not taken as a demand the other way: forward -1 gives
    /// throttle 0, not reverse.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 2f, 3f, 1f, 1f, 1f)]
    [InlineData(-3f, -1f, -0.5f, -1f, 0f, 0f)]
    [InlineData(-0.4f, 0.6f, 0.2f, -0.4f, 0.6f, 0.2f)]
    public void DeviceMode_ClampsSteerToPlusMinusOne_AndDemandsToZeroOne(float steer, float forward, float reverse, float wantSteer, float wantForward, float wantReverse)
    {
        LoadCar();
        _car.ForwardSpeed = 10; // moving: throttle and brake are the demands themselves
        CustomInput.SetAxis("Zataceni", steer);
        Pedals(forward, reverse);
        PhysicsStep();

        Assert.Equal(wantSteer, _car.SteerInput);
        Assert.Equal(wantForward, _car.ThrottleInput);
        Assert.Equal(wantReverse, _car.BrakeInput);
        Assert.Equal(wantReverse, _car.HandbrakeInput);
    }

    [Fact]
    public void DeviceMode_ReadsTheForwardDemandUnderThrottleAndBrakeAxis()
    {
        LoadCar();
        // The name is changed after loading and still counts at the next step. "Vertical" holds a
        // different value, so reading the wrong axis would show as 1.
        _adapter.throttleAndBrakeAxis = "Gas2";
        CustomInput.SetAxis("Gas2", 0.6f);
        CustomInput.SetAxis("Vertical", 1f);
        PhysicsStep();

        Assert.Equal(0.6f, _car.ThrottleInput);
    }

    /// <summary>
    /// Editor mode has one signed axis for both pedals. At -0.6 it is a reverse demand of 0.6,
    /// which drives backwards from standstill and brakes at 5 m/s, as under the device rule.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.6f, 0f)]
    [InlineData(5f, 0f, 0.6f)]
    public void EditorMode_ThrottleAxisAtMinusPointSix_IsAReverseDemand(float speed, float throttle, float brake)
    {
        LoadCar(editor: true);
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;
        pad.LeftTrigger = 0.6f; // "Vertical" reads -0.6
        pad.LeftX = 0.4f;
        CustomInput.SetAxis("Vertical", 1f); // the store is not read in editor mode
        _car.ForwardSpeed = speed;
        PhysicsStep();

        Assert.Equal(-0.6f, Rt.Input.GetAxis("Vertical"), 1e-6f);
        Assert.Equal(throttle, _car.ThrottleInput, 1e-6f);
        Assert.Equal(brake, _car.BrakeInput, 1e-6f);
        Assert.Equal(0.4f, _car.SteerInput, 1e-6f);
        // In editor mode the handbrake does not follow the reverse demand, which is 0.6 here.
        Assert.Equal(0f, _car.HandbrakeInput);
    }

    [Fact]
    public void EditorMode_HandbrakeFollowsJump_AndThePanelIsSwitchedOff()
    {
        LoadCar(editor: true);
        // The panel is already off once the scene has loaded, before the first physics step of the
        // test.
        Assert.False(_panel.ActiveSelf);

        PhysicsStep(i => i.SetKey(Key.Space, true));
        // Space stays down for these frames, so that any gradual rise of the axis is over before
        // the handbrake is compared with exactly 1.
        Steps(60, PhysicsFrame);

        Assert.Equal(1f, _car.HandbrakeInput);
    }

    [Fact]
    public void DeviceMode_LeavesThePanelOn()
    {
        LoadCar();
        Assert.True(_panel.ActiveSelf);
    }

    [Fact]
    public void EditorMode_WithoutAPanel_ReportsAnErrorAndDrivesNothing()
    {
        LoadCar(editor: true, withPanel: false);
        Pedals(1, 0);
        PhysicsStep();

        // Loading and one step together report a single error.
        Assert.Equal(1, Rt.ErrorCount);
        Assert.Contains(Rt.Log.Texts(Engine.Diagnostics.LogLevel.Error), t => t.Contains("touchPanel", StringComparison.Ordinal));
        // Still the starting value, so the adapter wrote nothing even though a full forward demand
        // was waiting in the store.
        Assert.Equal(0.3f, _car.ThrottleInput);
    }

    [Fact]
    public void ResetKey_PressedTwiceBeforeOnePhysicsStep_ResetsOnce_AfterTheInputsAreWritten()
    {
        LoadCar();
        Pedals(0.5f, 0);
        const float tiny = 0.002f; // five such frames make no physics step
        // The presses fall in frames without a physics step, so the adapter has to remember them
        // until the next one. It remembers that a reset is wanted, not how many times.
        Step(i => i.SetKey(Key.Return, true), tiny);
        Step(i => i.SetKey(Key.Return, false), tiny);
        Step(i => i.SetKey(Key.Return, true), tiny);
        Step(i => i.SetKey(Key.Return, false), tiny);
        Assert.Equal(0, _car.Resets);

        PhysicsStep();
        // Further steps show that the remembered press is used up by the first reset.
        Steps(10, PhysicsFrame);

        Assert.Equal(1, _car.Resets);
        // The throttle seen at the moment of the reset is already 0.5, not the starting 0.3, which
        // proves the inputs are written first.
        Assert.Equal([0.5f], _car.ThrottleAtReset);
    }

    [Fact]
    public void ResetDuringAPause_HappensAtTheFirstStepAfterResuming_AndThePauseKeepsTheLastInputs()
    {
        LoadCar();
        Pedals(0.4f, 0);
        PhysicsStep();
        // With time stopped no physics step runs. The key press is remembered, but the new demand
        // of 0.9 does not reach the vehicle yet.
        Rt.Clock.TimeScale = 0;
        Hold(Key.Return, true);
        Hold(Key.Return, false);
        Pedals(0.9f, 0);
        Steps(30);

        Assert.Equal(0, _car.Resets);
        Assert.Equal(0.4f, _car.ThrottleInput);

        Rt.Clock.TimeScale = 1;
        PhysicsStep();

        Assert.Equal(1, _car.Resets);
        // The first step after the pause reads the store afresh, so the reset sees 0.9 and not the
        // 0.4 from before.
        Assert.Equal([0.9f], _car.ThrottleAtReset);
    }

    [Fact]
    public void GamepadResetButton_ResetsOncePerPress()
    {
        LoadCar();
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;
        PhysicsStep(_ => pad.SetButton(PadButton.A, true));
        // Holding the button adds no resets. The frame with the button up is needed before the
        // second press can count.
        Steps(10, PhysicsFrame);
        PhysicsStep(_ => pad.SetButton(PadButton.A, false));
        PhysicsStep(_ => pad.SetButton(PadButton.A, true));
        PhysicsStep();

        Assert.Equal(2, _car.Resets);
    }

    /// <summary>
    /// Without the continuous rule speed plays no part. Control turns the reverse demand into
    /// negative throttle and drops both the forward demand and the brake: 0.4 and 0.7 become -0.7
    /// and 0. Without Control the demands pass straight through as throttle 0.4 and brake 0.7.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftControl, 5f, -0.7f, 0f)]
    [InlineData(Key.RightControl, 0f, -0.7f, 0f)]
    [InlineData(Key.LeftControl, -2f, -0.7f, 0f)]
    [InlineData(Key.None, 5f, 0.4f, 0.7f)]
    [InlineData(Key.None, 0f, 0.4f, 0.7f)]
    public void ControlKeyRule_ControlHeldReverses_WhateverTheSpeed(Key held, float speed, float throttle, float brake)
    {
        LoadCar(continuous: false);
        _car.ForwardSpeed = speed;
        Pedals(0.4f, 0.7f);
        // The rows with Key.None press nothing, since the second argument is then false.
        PhysicsStep(i => i.SetKey(held, held != Key.None));

        Assert.Equal(throttle, _car.ThrottleInput);
        Assert.Equal(brake, _car.BrakeInput);
    }

    [Fact]
    public void ControlKeyRule_TestsTheKeyboardInEditorModeToo()
    {
        LoadCar(editor: true, continuous: false);
        Rt.Input.Gamepad.Connected = true;
        Rt.Input.Gamepad.LeftTrigger = 0.7f;
        // The trigger gives a reverse demand of 0.7, and the Control key decides that it drives
        // backwards; without the key it would be brake 0.7.
        PhysicsStep(i => i.SetKey(Key.RightControl, true));

        Assert.Equal(-0.7f, _car.ThrottleInput, 1e-6f);
        Assert.Equal(0f, _car.BrakeInput);
    }

    [Fact]
    public void NoTarget_DoesNothingAtAll()
    {
        VehicleStandardInput? adapter = null;
        Load(s => adapter = s.Create("car").Add(new VehicleStandardInput { editor = false }));
        // Return is held as well, so a wanted reset must also cope with having no vehicle.
        Hold(Key.Return, true);
        Steps(10, PhysicsFrame);

        Assert.Null(adapter!.target);
        Assert.Empty(CustomInput.inputs); // it never even read the store
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void Target_SetInTheScene_OnAnotherObject_IsDriven()
    {
        FakeVehicle? car = null;
        Load(s =>
        {
            car = s.Create("car").Add(new FakeVehicle());
            // The driver object has no vehicle of its own, so the assigned target must survive the
            // adapter being enabled.
            s.Create("driver").Add(new VehicleStandardInput { editor = false, target = car });
        });
        Pedals(0.8f, 0);
        PhysicsStep();

        Assert.Equal(0.8f, car!.ThrottleInput);
    }

    [Fact]
    public void Target_IsLookedUpEachTimeTheAdapterIsEnabled()
    {
        VehicleStandardInput? adapter = null;
        Load(s => adapter = s.Create("car").Add(new VehicleStandardInput { editor = false }));
        // The vehicle arrives after the adapter was enabled. The adapter does not search again at
        // each step, so the first step leaves the throttle at 0.
        var car = adapter!.Object.Add(new FakeVehicle());
        Pedals(0.8f, 0);
        PhysicsStep();
        Assert.Equal(0f, car.ThrottleInput);

        // Switching the object off and on enables the adapter again, which is when it looks for a
        // vehicle.
        adapter.Object.SetActive(false);
        adapter.Object.SetActive(true);
        PhysicsStep();

        Assert.Same(car, adapter.target);
        Assert.Equal(0.8f, car.ThrottleInput);
    }
}

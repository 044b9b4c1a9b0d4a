using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Game.Controls;
using Parking.Vehicles.Kit;

namespace Parking.Game.Input;

/// <summary>
/// Drives a car from the driver's demands. In device mode (<see cref="editor"/> false) it reads the
/// on-screen controls through <see cref="CustomInput"/>; in editor mode it reads the platform's input
/// axes and switches the on-screen controls off. Every physics step turns the forward and reverse
/// demands into throttle and brake and writes the car's four inputs; the set-upright action (Return
/// or the pad's A until rebound) asks the next physics step to reset the car.
/// </summary>
public sealed class VehicleStandardInput : Component
{
    private const float Moving = 0.1f;
    private const float Demanded = 0.1f;

    public IVehicle? target;

    public bool continuousForwardAndReverse = true;

    public string steerAxis = InputState.HorizontalAxis;

    public string throttleAndBrakeAxis = InputState.VerticalAxis;

    public string handbrakeAxis = ControlInput.HandbrakeAxis;

    public bool editor = true;

    private bool m_doReset = false;

    public SceneObject? touchPanel;

    private float steerInput = 0;
    private float forwardInput = 0;
    private float reverseInput = 0;
    private float handbrakeInput = 0;

    protected override void Enabled()
    {
        if (editor)
        {
            if (touchPanel is null)
            {
                throw new InvalidOperationException("VehicleStandardInput: editor mode needs its touchPanel set");
            }

            touchPanel.SetActive(false);
        }

        target ??= GetComponent<IVehicle>();
    }

    protected override void Frame()
    {
        if (target is null)
        {
            return;
        }

        // While the game stands still a panel is open and the pad's A presses its buttons: the press that
        // resumes must not also set the car upright and stop it. (A Return that presses a button is
        // taken by the UI before this frame step sees it.)
        var padPress = Input.Gamepad.WentDown(Input.Binding(ControlAction.ResetCar).Pad) && Clock.TimeScale != 0;
        // Alt+Enter is the fullscreen key, not a reset.
        var alt = Input.IsHeld(Key.LeftAlt) || Input.IsHeld(Key.RightAlt);
        if ((Input.KeyWentDown(ControlAction.ResetCar) && !alt) || padPress)
        {
            m_doReset = true;
        }
    }

    protected override void PhysicsStep()
    {
        if (target is null)
        {
            return;
        }

        if (editor)
        {
            steerInput = Math.Clamp(Input.GetAxis(steerAxis), -1f, 1f);
            forwardInput = Math.Clamp(Input.GetAxis(throttleAndBrakeAxis), 0f, 1f);
            reverseInput = Math.Clamp(-Input.GetAxis(throttleAndBrakeAxis), 0f, 1f);
            handbrakeInput = Math.Clamp(Input.GetAxis(handbrakeAxis), 0f, 1f);
        }
        else
        {
            // The brake pedal gives both the reverse demand and the handbrake.
            steerInput = Math.Clamp(CustomInput.GetAxis(CustomInput.Steer), -1f, 1f);
            forwardInput = Math.Clamp(CustomInput.GetAxis(throttleAndBrakeAxis), 0f, 1f);
            reverseInput = Math.Clamp(CustomInput.GetAxis(CustomInput.Brake), 0f, 1f);
            handbrakeInput = Math.Clamp(CustomInput.GetAxis(CustomInput.Brake), 0f, 1f);
        }

        float throttle;
        float brake;
        if (continuousForwardAndReverse)
        {
            (throttle, brake) = Continuous(target.ForwardSpeed, forwardInput, reverseInput);
        }
        else if (Input.IsHeld(Key.LeftControl) || Input.IsHeld(Key.RightControl))
        {
            throttle = -reverseInput;
            brake = 0;
        }
        else
        {
            throttle = forwardInput;
            brake = reverseInput;
        }

        target.SteerInput = steerInput;
        target.ThrottleInput = throttle;
        target.BrakeInput = brake;
        target.HandbrakeInput = handbrakeInput;

        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
    }

    /// <summary>One pedal per direction: reverse brakes a car going forwards and drives it backwards
    /// otherwise; forward brakes a car rolling backwards and drives it forwards otherwise.</summary>
    private static (float Throttle, float Brake) Continuous(float speed, float forward, float reverse)
    {
        if (speed > Moving)
        {
            return (forward, reverse);
        }

        if (reverse > Demanded)
        {
            return (-reverse, 0);
        }

        if (forward > Demanded && speed < -Moving)
        {
            return (0, forward);
        }

        return forward > Demanded ? (forward, 0) : (0, 0);
    }
}

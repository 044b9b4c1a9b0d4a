using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.State;

namespace Parking.Game.Input;

/// <summary>
/// The on-screen steering wheel, next to its sprite. A finger (or the mouse) turns it by the angle
/// of the pointer about its centre; Left/A and Right/D turn it at a steady rate; the gamepad's left
/// stick sets its angle. It turns at most half a turn each way and, once let go, returns smoothly to
/// upright, where it rests. Each frame it is held or turning back it publishes its steer, -1 (half a
/// turn anticlockwise) to 1 (half a turn clockwise), under "Zataceni".
/// </summary>
public sealed partial class SteeringWheel : Component
{
    /// <summary>Half a turn each way.</summary>
    public const float LockDegrees = 180f;

    public readonly HandlerList onSteeringWheel = new();

    /// <summary>The wheel whose steer event is running: guards against re-entry. Not shared with the pedals.</summary>
    public static SteeringWheel? current;

    /// <summary>The value of the last steer event.</summary>
    public float parameterSteer = 0;

    /// <summary>How fast the keys turn the wheel, in degrees per second of game time.</summary>
    public float KeyTurnSpeed = 270f;

    /// <summary>The return closes this fraction of the remaining angle per second...</summary>
    public float ReturnRate = 8f;

    /// <summary>...but never moves slower than this many degrees per second, so it ends.</summary>
    public float ReturnMinSpeed = 90f;

    /// <summary>The player's steering sensitivity and return speed; none: the normal rates.</summary>
    public GameSettings? settings;

    private UiWidget? _sprite;

    /// <summary>Rotation from upright in degrees, positive anticlockwise on screen.</summary>
    private float _angle;

    /// <summary>Set once the wheel has been turned (or touched): it goes back to upright when nothing holds it.</summary>
    private bool _awayFromRest;

    /// <summary>The wheel's rotation on screen, in degrees, positive anticlockwise.</summary>
    public float Angle => _angle;

    /// <summary>The steer the wheel's rotation stands for: -θ/180, with tiny values read as 0.</summary>
    public static float SteerFor(float degrees)
    {
        var v = -degrees / LockDegrees;
        return Math.Abs(v) < 0.001f ? 0f : v;
    }

    protected override void Start()
    {
        _sprite = GetComponent<UiWidget>();
        if (_sprite is null)
        {
            Log.Warning($"SteeringWheel on '{Object.Name}': no sprite to turn, touches cannot reach it");
        }
    }

    /// <summary>Switched off (the pause, the end of a play, a scene load): the wheel is let go and set
    /// upright at once, so no steer it wrote outlives it.</summary>
    protected override void Disabled()
    {
        _presses = 0;
        _touchId = -1;
        _hasPointer = false;
        _angle = 0;
        _awayFromRest = false;
        parameterSteer = 0;
        if (_sprite is not null)
        {
            _sprite.Rotation = 0;
        }

        CustomInput.SetAxis(CustomInput.Steer, 0);
    }

    protected override void Frame()
    {
        if (_presses > 0)
        {
            Deliver();
            return;
        }

        var keys = KeyDirection();
        if (keys != 0)
        {
            _angle = Math.Clamp(_angle + (keys * KeyTurnSpeed * Sensitivity * Clock.DeltaTime), -LockDegrees, LockDegrees);
            _awayFromRest = true;
            Deliver();
            return;
        }

        var stick = Input.PadAmount(ControlAction.SteerRight) - Input.PadAmount(ControlAction.SteerLeft);
        if (stick != 0)
        {
            // Stick to the right turns the wheel clockwise; a keener wheel reaches the lock sooner.
            _angle = Math.Clamp(-stick * LockDegrees * Sensitivity, -LockDegrees, LockDegrees);
            _awayFromRest = true;
            Deliver();
            return;
        }

        if (_awayFromRest)
        {
            ReturnStep();
        }
    }

    private void ReturnStep()
    {
        var remaining = -_angle;
        var step = Math.Max(ReturnMinSpeed, Math.Abs(remaining) * ReturnRate) * ReturnScale * Clock.DeltaTime;
        if (Math.Abs(remaining) <= step)
        {
            _angle = 0;
            _awayFromRest = false;
            Log.Info("zpět2");
        }
        else
        {
            _angle += MathF.Sign(remaining) * step;
        }

        Deliver();
    }

    private float Sensitivity => settings is null ? 1f : settings.SteeringSensitivity / 100f;

    private float ReturnScale => settings is null ? 1f : settings.WheelReturn / 100f;

    /// <summary>+1 while only an anticlockwise key is held, -1 for clockwise, else 0.</summary>
    private int KeyDirection()
    {
        var left = Input.KeyHeld(ControlAction.SteerLeft);
        var right = Input.KeyHeld(ControlAction.SteerRight);
        return (left ? 1 : 0) - (right ? 1 : 0);
    }

    private void Deliver()
    {
        var value = SteerFor(_angle);
        if (_sprite is not null)
        {
            _sprite.Rotation = _angle;
        }

        if (onSteeringWheel.IsUsable)
        {
            OnSteeringWheel(value);
        }
        else
        {
            Object.SendMessage("OnSteeringWheel", value);
        }
    }

    /// <summary>The steer event: publishes the value unless another steer event is running.</summary>
    private void OnSteeringWheel(float delta)
    {
        if (current is not null)
        {
            return;
        }

        current = this;
        try
        {
            CustomInput.SetAxis(CustomInput.Steer, delta);
            parameterSteer = delta;
            onSteeringWheel.Invoke();
        }
        finally
        {
            current = null;
        }
    }
}

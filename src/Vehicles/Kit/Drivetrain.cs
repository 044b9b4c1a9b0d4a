namespace Parking.Vehicles.Kit;

/// <summary>
/// Engine and automatic gearbox: picks the gear from the throttle's sign and the engine speed, and
/// turns the throttle into drive torque at the wheels from the torque curve. Below idle the engine
/// is taken to slip its clutch and gives its idle torque, so the car pulls away from rest.
/// </summary>
public sealed class Drivetrain
{
    private readonly VehicleTuning _tuning;

    public Drivetrain(VehicleTuning tuning)
    {
        _tuning = tuning;
        Reset();
    }

    /// <summary>-1 reverse, 0 neutral (before the first throttle), 1 and up the forward gears.</summary>
    public int Gear { get; private set; }

    public float Rpm { get; private set; }

    public void Reset()
    {
        Gear = 0;
        Rpm = _tuning.IdleRpm;
    }

    /// <summary>Chooses the gear and returns the drive torque summed over the driven wheels, positive forwards.</summary>
    /// <param name="throttle">-1 to 1; negative selects reverse.</param>
    /// <param name="wheelSpin">Mean spin of the driven wheels in rad/s, positive rolling forwards.</param>
    public float WheelTorque(float throttle, float wheelSpin)
    {
        if (throttle < 0)
        {
            Gear = -1;
        }
        else if (throttle > 0 && Gear <= 0)
        {
            Gear = 1;
        }

        Rpm = EngineRpm(wheelSpin);
        if (Gear > 0)
        {
            var top = _tuning.GearRatios.Count;
            if (Rpm > _tuning.ShiftUpRpm && Gear < top)
            {
                Gear++;
            }
            else if (Rpm < _tuning.ShiftDownRpm && Gear > 1)
            {
                Gear--;
            }

            Rpm = EngineRpm(wheelSpin);
        }

        if (throttle == 0 || Gear == 0 || Rpm >= _tuning.MaxRpm)
        {
            return 0;
        }

        return EngineTorque(Rpm) * MathF.Abs(throttle) * Ratio * _tuning.FinalDrive * _tuning.DrivelineEfficiency;
    }

    /// <summary>Gear ratio with its sign: negative in reverse.</summary>
    private float Ratio => Gear switch
    {
        < 0 => -_tuning.ReverseRatio,
        0 => 0,
        _ => _tuning.GearRatios[Gear - 1],
    };

    private float EngineRpm(float wheelSpin)
    {
        var engineSpin = wheelSpin * Ratio * _tuning.FinalDrive;
        return Math.Max(_tuning.IdleRpm, engineSpin * 60 / (2 * MathF.PI));
    }

    /// <summary>Full-throttle torque at an engine speed, straight lines between the curve's points.</summary>
    public float EngineTorque(float rpm)
    {
        var curve = _tuning.TorqueCurve;
        if (rpm <= curve[0].X)
        {
            return curve[0].Y;
        }

        for (var i = 1; i < curve.Count; i++)
        {
            if (rpm <= curve[i].X)
            {
                var a = curve[i - 1];
                var b = curve[i];
                return a.Y + ((b.Y - a.Y) * (rpm - a.X) / (b.X - a.X));
            }
        }

        return curve[^1].Y;
    }
}

namespace Parking.Vehicles.Kit;

/// <summary>What a driver (the input adapter, a scripted test driver) sees of a car.</summary>
public interface IVehicle
{
    /// <summary>-1 to 1; positive steers to the driver's right, negative to the left.</summary>
    float SteerInput { get; set; }

    /// <summary>-1 to 1; positive drives forwards, negative backwards.</summary>
    float ThrottleInput { get; set; }

    /// <summary>0 to 1.</summary>
    float BrakeInput { get; set; }

    /// <summary>0 to 1.</summary>
    float HandbrakeInput { get; set; }

    /// <summary>Signed speed along the car's own forward direction in m/s, as of the latest physics step.</summary>
    float ForwardSpeed { get; }

    /// <summary>The gear the driver selected: -1 reverse, 0 neutral (before the first pedal), 1 and up forwards.</summary>
    int Gear { get; }

    /// <summary>Sets the car upright where it stands, heading kept, lifted slightly, motion stopped.</summary>
    void ResetVehicle();
}

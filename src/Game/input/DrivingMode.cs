namespace Parking.Game.Input;

/// <summary>How the player drives, chosen once at start-up (the desktop's --editor option).</summary>
public static class DrivingMode
{
    /// <summary>True: the car follows the keyboard axes and the on-screen controls are hidden; false:
    /// the on-screen wheel and pedals drive it (they also take the keys and a gamepad).</summary>
    public static bool Editor { get; set; }
}

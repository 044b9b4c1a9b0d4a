using Parking.Engine.Input;

namespace Parking.Desktop.Input;

/// <summary>
/// Where the game's gamepad rumble would reach the pad. Raylib-cs 7.0.2 binds SetGamepadVibration, but
/// the raylib it ships is built on GLFW for the desktop, which has no force feedback: the call only logs
/// "not available on target platform". So the request is taken each frame (none pile up) and goes no
/// further; a raylib built on SDL could pass it on here.
/// </summary>
internal static class PadRumble
{
    public static void Forward(Gamepad pad) => pad.TakeRumble(out _, out _);
}

using Parking.Engine.Input;

namespace Parking.Game.Controls;

/// <summary>The game's actions as the input state holds them: the player's binding once the settings
/// were applied to it, the default before.</summary>
public static class ControlInput
{
    /// <summary>The handbrake's axis, built on the handbrake action.</summary>
    public const string HandbrakeAxis = "Jump";

    public static InputBinding Binding(this InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Binding(ControlDefaults.Name(action), ControlDefaults.Of(action));
    }

    public static bool WentDown(this InputState input, ControlAction action) => input.Binding(action).WentDown(input);

    public static bool IsHeld(this InputState input, ControlAction action) => input.Binding(action).IsHeld(input);

    /// <summary>One of the action's keys is held (its pad control aside).</summary>
    public static bool KeyHeld(this InputState input, ControlAction action)
    {
        var binding = input.Binding(action);
        return (binding.Key != Key.None && input.IsHeld(binding.Key)) || (binding.AltKey != Key.None && input.IsHeld(binding.AltKey));
    }

    /// <summary>One of the action's keys went down in this frame (its pad control aside).</summary>
    public static bool KeyWentDown(this InputState input, ControlAction action)
    {
        var binding = input.Binding(action);
        return (binding.Key != Key.None && input.WentDown(binding.Key)) || (binding.AltKey != Key.None && input.WentDown(binding.AltKey));
    }

    /// <summary>How far the action's pad control is pressed, 0 to 1.</summary>
    public static float PadAmount(this InputState input, ControlAction action) => input.Gamepad.Read(input.Binding(action).Pad);

    /// <summary>How far the action is pressed, 0 to 1: a held key is all the way, a trigger or stick as far as it goes.</summary>
    public static float Amount(this InputState input, ControlAction action)
    {
        return input.KeyHeld(action) ? 1f : input.PadAmount(action);
    }
}

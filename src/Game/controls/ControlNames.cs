/*
 * Turns bindings into the text a player reads. The two Of overloads name a single key or control
 * and give Nothing for none, while Keys and Pad take a whole binding and give an empty string for
 * none. ControlsTable depends on that difference, since its Both drops an empty part but would
 * print a dash.
 */
using System.Globalization;
using Parking.Engine.Input;

namespace Parking.Game.Controls;

/// <summary>How keys and pad controls read to a player: "Up", "Left Ctrl", "Right Trigger". The screen
/// shows them in capitals, the README as they are here.</summary>
public static class ControlNames
{
    /// <summary>What an empty place shows.</summary>
    public const string Nothing = "-";

    /// <summary>
    /// Keys without an arm of their own show their enum member name, so renaming such a member
    /// changes what players read. The two range arms subtract the first digit of the range: D7
    /// gives "7" and Kp3 gives "Keypad 3", which needs each run of ten to stay consecutive and
    /// ascending in the enum.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => Nothing,
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.KpDecimal => "Keypad .",
        Key.KpDivide => "Keypad /",
        Key.KpMultiply => "Keypad *",
        Key.KpSubtract => "Keypad -",
        Key.KpAdd => "Keypad +",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        >= Key.Kp0 and <= Key.Kp9 => "Keypad " + ((int)(key - Key.Kp0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Controls not listed, such as A and Start, fall through to their enum member name, which
    /// already reads well as a single word.
    /// </summary>
    public static string Of(PadControl control) => control switch
    {
        PadControl.None => Nothing,
        PadControl.LeftBumper => "Left Bumper",
        PadControl.RightBumper => "Right Bumper",
        PadControl.Back => "Back Button",
        PadControl.LeftThumb => "Left Stick Press",
        PadControl.RightThumb => "Right Stick Press",
        PadControl.DpadUp => "D-pad Up",
        PadControl.DpadDown => "D-pad Down",
        PadControl.DpadLeft => "D-pad Left",
        PadControl.DpadRight => "D-pad Right",
        PadControl.LeftTrigger => "Left Trigger",
        PadControl.RightTrigger => "Right Trigger",
        PadControl.LeftStickLeft => "Left Stick Left",
        PadControl.LeftStickRight => "Left Stick Right",
        PadControl.LeftStickUp => "Left Stick Up",
        PadControl.LeftStickDown => "Left Stick Down",
        _ => control.ToString(),
    };

    /// <summary>An action's keys as one cell: "Up/W", "Space", or "" for none.</summary>
    public static string Keys(InputBinding binding) => (binding.Key, binding.AltKey) switch
    {
        (Key.None, Key.None) => "",
        (Key.None, var alt) => Of(alt),
        (var key, Key.None) => Of(key),
        var (key, alt) => Of(key) + "/" + Of(alt),
    };

    /// <summary>
    /// None is tested before Of is called, because Of would turn it into the dash.
    /// </summary>
    public static string Pad(InputBinding binding) => binding.Pad == PadControl.None ? "" : Of(binding.Pad);
}

/*
 * Two fixed tables translate between the engine's keys and pad buttons and raylib's codes, and the
 * lookups below search them row by row. InputSampler walks the same tables to feed the engine's
 * input state, while Pressed asks raylib directly and so is untouched by the sampler's blocking of
 * input behind a dialog. Trigger rescales a raw axis, taking -1 to 0, 0 to 0.5 and 1 to 1; that
 * middle value is why TriggerReader holds back an exact 0 until the trigger has first moved. No
 * state is kept here between calls.
 */
using Parking.Engine.Input;
using Raylib_cs;

namespace Parking.Desktop.Input;

/// <summary>Which keyboard key stands for each of the game's keys (Return also on the keypad).</summary>
public static class KeyMap
{
    /// <summary>
    /// InputSampler keeps a flag per row, by position, for keys it ignores until they are let go,
    /// so the order may change between builds but the list must stay fixed while the program runs.
    /// It also uses the engine key's number as an index into an array as long as the Key enum, so a
    /// key used here must have a number below that length. One engine key may have several rows:
    /// with Enter and KpEnter both down, letting go of one still leaves Return held.
    /// </summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs { get; } =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Return, KeyboardKey.Enter),
        (Key.Return, KeyboardKey.KpEnter),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.R, KeyboardKey.R),
        (Key.C, KeyboardKey.C),
        (Key.G, KeyboardKey.G),
        (Key.M, KeyboardKey.M),
        (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.B, KeyboardKey.B),
        (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.D0, KeyboardKey.Zero),
        (Key.D1, KeyboardKey.One),
        (Key.D2, KeyboardKey.Two),
        (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four),
        (Key.D5, KeyboardKey.Five),
        (Key.D6, KeyboardKey.Six),
        (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight),
        (Key.D9, KeyboardKey.Nine),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
        (Key.Insert, KeyboardKey.Insert),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.CapsLock, KeyboardKey.CapsLock),
        (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period),
        (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Apostrophe, KeyboardKey.Apostrophe),
        (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal),
        (Key.LeftBracket, KeyboardKey.LeftBracket),
        (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Backslash, KeyboardKey.Backslash),
        (Key.Grave, KeyboardKey.Grave),
        (Key.Kp0, KeyboardKey.Kp0),
        (Key.Kp1, KeyboardKey.Kp1),
        (Key.Kp2, KeyboardKey.Kp2),
        (Key.Kp3, KeyboardKey.Kp3),
        (Key.Kp4, KeyboardKey.Kp4),
        (Key.Kp5, KeyboardKey.Kp5),
        (Key.Kp6, KeyboardKey.Kp6),
        (Key.Kp7, KeyboardKey.Kp7),
        (Key.Kp8, KeyboardKey.Kp8),
        (Key.Kp9, KeyboardKey.Kp9),
        (Key.KpDecimal, KeyboardKey.KpDecimal),
        (Key.KpDivide, KeyboardKey.KpDivide),
        (Key.KpMultiply, KeyboardKey.KpMultiply),
        (Key.KpSubtract, KeyboardKey.KpSubtract),
        (Key.KpAdd, KeyboardKey.KpAdd),
    ];

    /// <summary>The pad's buttons by their place on the pad (A is the lower face button, B the right one).</summary>
    public static IReadOnlyList<(PadButton Button, GamepadButton Raylib)> PadButtons { get; } =
    [
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftThumb, GamepadButton.LeftThumb),
        (PadButton.RightThumb, GamepadButton.RightThumb),
    ];

    /// <summary>One of the keyboard keys that stand for <paramref name="key"/> was pressed since the last frame.</summary>
    public static bool Pressed(Key key)
    {
        // None stands for no key and has no row in the table, so the answer is known without
        // asking raylib.
        if (key == Key.None)
        {
            return false;
        }

        // The search does not stop at the first row for the key, because a later row may be the
        // one pressed: for Return, Enter can be up while KpEnter has just gone down.
        foreach (var (game, raylib) in Pairs)
        {
            // The engine key is compared first, so raylib is asked only about rows that match.
            // IsKeyPressed reports the change from up to down, not the holding, so a key kept down
            // gives true for one frame only.
            if (game == key && Raylib.IsKeyPressed(raylib))
            {
                return true;
            }
        }

        // Reached when no row for the key was pressed, and also when the key has no row at all.
        return false;
    }

    /// <summary>The first pad's button for a pad control, or null for a trigger, a way of the stick or none.</summary>
    public static GamepadButton? Button(PadControl control)
    {
        // PadControls decides whether the control is a plain button; without one there is nothing
        // to look up, and the caller gets null.
        if (PadControls.Button(control) is not { } button)
        {
            return null;
        }

        // Each pad button has a single row, so the first match is the only one and can be returned
        // at once.
        foreach (var (game, raylib) in PadButtons)
        {
            if (game == button)
            {
                // This is raylib's code for the button, not its state; the caller still has to ask
                // raylib whether it is down.
                return raylib;
            }
        }

        // A button missing from PadButtons ends here, so a caller sees the same null as for a
        // control that is not a button. A newly supported button therefore needs its row in the
        // table before this lookup can find it.
        return null;
    }

    /// <summary>A raw trigger reading (-1 released to 1 pulled; some pads rest at 0) as 0 to 1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) / 2f, 0f, 1f);
}

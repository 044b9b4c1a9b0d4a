using Parking.Engine.Input;
using Raylib_cs;

namespace Parking.Desktop.Input;

/// <summary>Which keyboard key stands for each of the game's keys (Return also on the keypad).</summary>
public static class KeyMap
{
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
    ];

    /// <summary>A raw trigger reading (-1 released to 1 pulled; some pads rest at 0) as 0 to 1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) / 2f, 0f, 1f);
}

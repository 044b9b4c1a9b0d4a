namespace Parking.Engine.Input;

/// <summary>The actions the UI toolkit's focus listens to, by the names a game binds them under
/// (<see cref="InputState.Bind"/>). Tab and Shift+Tab always step the focus as well.</summary>
public static class UiActions
{
    public const string Up = "menuUp";
    public const string Down = "menuDown";
    public const string Left = "menuLeft";
    public const string Right = "menuRight";

    /// <summary>Presses the focused button.</summary>
    public const string Confirm = "confirm";

    /// <summary>Presses the screen's cancel button (its BACK).</summary>
    public const string Back = "back";

    public static InputBinding Default(string action) => action switch
    {
        Up => new(Key.Up, Key.None, PadControl.DpadUp),
        Down => new(Key.Down, Key.None, PadControl.DpadDown),
        Left => new(Key.Left, Key.None, PadControl.DpadLeft),
        Right => new(Key.Right, Key.None, PadControl.DpadRight),
        Confirm => new(Key.Return, Key.None, PadControl.A),
        Back => new(Key.Escape, Key.None, PadControl.B),
        _ => InputBinding.None,
    };
}

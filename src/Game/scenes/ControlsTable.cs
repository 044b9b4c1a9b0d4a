namespace Parking.Game.Scenes;

/// <summary>What the controls help lists: each action with its keys, its gamepad control and its touch
/// (or mouse) control, as the game binds them.</summary>
public static class ControlsTable
{
    public static IReadOnlyList<(string Action, string Keyboard, string Gamepad, string Touch)> Rows { get; } =
    [
        ("STEER", "LEFT/A, RIGHT/D", "LEFT STICK", "DRAG THE WHEEL"),
        ("ACCELERATE", "UP/W", "RIGHT TRIGGER", "RIGHT PEDAL"),
        ("BRAKE, REVERSE", "DOWN/S", "LEFT TRIGGER", "LEFT PEDAL"),
        ("SET UPRIGHT", "RETURN", "A", ""),
        ("CAMERA VIEW", "C", "", "EYE BUTTON"),
        ("PAUSE", "ESCAPE", "START", "PAUSE BUTTON"),
        ("RESTART", "R", "", "PAUSE PANEL"),
        ("THIS HELP", "F1", "", "? BUTTON"),
        ("MENUS", "ARROWS, TAB, RETURN", "D-PAD, A, B", "TAP"),
    ];

    public static readonly string[] Headings = ["", "KEYBOARD", "GAMEPAD", "TOUCH / MOUSE"];
}

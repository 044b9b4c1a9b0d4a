/*
 * Builds the controls table from a player's bindings. Rows makes the cells through ControlNames,
 * and Markdown wraps those same rows in a header of its own. Steering, MenuKeys and MenuPad fold
 * several actions into one cell, using a short word while the bindings still fit it, and Both
 * joins the parts.
 */
using Parking.Engine.Input;

namespace Parking.Game.Controls;

/// <summary>What the controls help and the README list: each action with its keys, its gamepad control
/// and its touch (or mouse) control, as the player's bindings have them.</summary>
public static class ControlsTable
{
    /// <summary>
    /// The order matches the tuple that Rows returns; the blank first heading stands over the
    /// action names.
    /// </summary>
    public static readonly string[] Headings = ["", "KEYBOARD", "GAMEPAD", "TOUCH / MOUSE"];

    /// <summary>Alt+Enter switches fullscreen whatever the fullscreen key is.</summary>
    private const string AltEnter = "Alt+Return";

    /// <summary>
    /// The rows are built anew on each call, so a rebinding shows the next time this is called.
    /// They are written out by hand instead of looped from ControlDefaults.Actions, so a new action
    /// needs its own row here.
    /// </summary>
    public static IReadOnlyList<(string Action, string Keyboard, string Gamepad, string Touch)> Rows(ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string Keys(ControlAction a) => ControlNames.Keys(bindings[a]);
        string Pad(ControlAction a) => ControlNames.Pad(bindings[a]);
        return
        [
            ("Steer", Both(Keys(ControlAction.SteerLeft), Keys(ControlAction.SteerRight)), Steering(bindings), "Drag the wheel"),
            ("Accelerate", Keys(ControlAction.Accelerate), Pad(ControlAction.Accelerate), "Right pedal"),
            ("Brake, reverse", Keys(ControlAction.BrakeReverse), Pad(ControlAction.BrakeReverse), "Left pedal"),
            ("Handbrake", Keys(ControlAction.Handbrake), Pad(ControlAction.Handbrake), ""),
            ("Set upright", Keys(ControlAction.ResetCar), Pad(ControlAction.ResetCar), ""),
            ("Camera view", Keys(ControlAction.ChangeView), Pad(ControlAction.ChangeView), "Eye button"),
            ("Pause", Keys(ControlAction.Pause), Pad(ControlAction.Pause), "Pause button"),
            ("Restart", Keys(ControlAction.Restart), Pad(ControlAction.Restart), "Pause panel"),
            ("Guide arrow", Keys(ControlAction.GuideArrow), Pad(ControlAction.GuideArrow), ""),
            ("Minimap", Keys(ControlAction.Minimap), Pad(ControlAction.Minimap), ""),
            ("This help", Keys(ControlAction.ControlsHelp), Pad(ControlAction.ControlsHelp), "? button"),
            ("Fullscreen", Both(Keys(ControlAction.Fullscreen), AltEnter), Pad(ControlAction.Fullscreen), ""),
            ("Menus", MenuKeys(bindings), MenuPad(bindings), "Tap"),
        ];
    }

    /// <summary>The table in Markdown, as the README shows it for the default bindings.</summary>
    public static string Markdown(ControlBindings bindings)
    {
        var lines = new List<string> { "| | keyboard | gamepad | mouse / touch |", "|---|---|---|---|" };
        foreach (var (action, keyboard, gamepad, touch) in Rows(bindings))
        {
            // Four cells, to match the four columns of the header and separator above.
            lines.Add($"| {action} | {keyboard} | {gamepad} | {touch} |");
        }

        return string.Join('\n', lines);
    }

    /// <summary>
    /// Joins two parts with a comma but leaves out an empty one, so no stray comma appears: "F11"
    /// and "Alt+Return" give "F11, Alt+Return", while an unbound fullscreen key leaves just
    /// "Alt+Return".
    /// </summary>
    private static string Both(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + ", " + b;

    /// <summary>
    /// The short name holds only while both directions are on their own side of the left stick.
    /// With the right one moved to the right bumper, the cell reads "Left Stick Left, Right
    /// Bumper".
    /// </summary>
    private static string Steering(ControlBindings b) =>
        b[ControlAction.SteerLeft].Pad == PadControl.LeftStickLeft && b[ControlAction.SteerRight].Pad == PadControl.LeftStickRight
            ? "Left Stick"
            : Both(ControlNames.Pad(b[ControlAction.SteerLeft]), ControlNames.Pad(b[ControlAction.SteerRight]));

    private static string MenuKeys(ControlBindings b)
    {
        // One changed move is enough to spell out all four, in the order up, down, left, right.
        var moves = MovesAsDefault(b, pad: false)
            ? "Arrows"
            : string.Join("/", ControlNames.Keys(b[ControlAction.MenuUp]), ControlNames.Keys(b[ControlAction.MenuDown]), ControlNames.Keys(b[ControlAction.MenuLeft]), ControlNames.Keys(b[ControlAction.MenuRight]));
        // Tab is fixed text, listed whatever the bindings are.
        return Both(Both(moves, "Tab"), Both(ControlNames.Keys(b[ControlAction.Confirm]), ControlNames.Keys(b[ControlAction.Back])));
    }

    private static string MenuPad(ControlBindings b)
    {
        // Only pad controls are compared here, so rebinding a menu key leaves "D-pad" in place.
        var moves = MovesAsDefault(b, pad: true)
            ? "D-pad"
            : string.Join("/", ControlNames.Pad(b[ControlAction.MenuUp]), ControlNames.Pad(b[ControlAction.MenuDown]), ControlNames.Pad(b[ControlAction.MenuLeft]), ControlNames.Pad(b[ControlAction.MenuRight]));
        return Both(moves, Both(ControlNames.Pad(b[ControlAction.Confirm]), ControlNames.Pad(b[ControlAction.Back])));
    }

    /// <summary>Whether the four menu moves are still the arrows (or the D-pad).</summary>
    private static bool MovesAsDefault(ControlBindings b, bool pad)
    {
        // Steps through the enum by value, so the four menu moves must stay next to each other in
        // ControlAction, with MenuUp first and MenuRight last.
        for (var a = ControlAction.MenuUp; a <= ControlAction.MenuRight; a++)
        {
            var d = ControlDefaults.Of(a);
            // The conditional binds loosest, so both key comparisons belong to the keyboard case.
            // Each place is compared with its own default, so a move whose two keys merely trade
            // places counts as changed.
            if (pad ? b[a].Pad != d.Pad : b[a].Key != d.Key || b[a].AltKey != d.AltKey)
            {
                return false;
            }
        }

        return true;
    }
}

using Parking.Engine.Input;

namespace Parking.Game.Controls;

/// <summary>What each action is called (in settings.json and on screen), where it is heard, and what works it until the player binds it.</summary>
public static class ControlDefaults
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    // The names the file and the input state know each action by, built once for the per-frame look-ups.
    private static readonly string[] Names =
    [
        "accelerate", "brakeReverse", "steerLeft", "steerRight", "handbrake", "resetCar", "changeView", "pause",
        "restart", "guideArrow", "minimap", "controlsHelp", "fullscreen",
        UiActions.Up, UiActions.Down, UiActions.Left, UiActions.Right, UiActions.Confirm, UiActions.Back,
    ];

    /// <summary>The action's name in settings.json and in the input state's bindings.</summary>
    public static string Name(ControlAction action) => Names[(int)action];

    public static ControlAction? FromName(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? null : (ControlAction)i;
    }

    public static InputBinding Of(ControlAction action) => action switch
    {
        ControlAction.Accelerate => new(Key.Up, Key.W, PadControl.RightTrigger),
        ControlAction.BrakeReverse => new(Key.Down, Key.S, PadControl.LeftTrigger),
        ControlAction.SteerLeft => new(Key.Left, Key.A, PadControl.LeftStickLeft),
        ControlAction.SteerRight => new(Key.Right, Key.D, PadControl.LeftStickRight),
        ControlAction.Handbrake => new(Key.Space),
        ControlAction.ResetCar => new(Key.Return, Key.None, PadControl.A),
        ControlAction.ChangeView => new(Key.C),
        ControlAction.Pause => new(Key.Escape, Key.None, PadControl.Start),
        ControlAction.Restart => new(Key.R),
        ControlAction.GuideArrow => new(Key.G),
        ControlAction.Minimap => new(Key.M),
        ControlAction.ControlsHelp => new(Key.F1),
        ControlAction.Fullscreen => new(Key.F11),
        ControlAction.MenuUp => UiActions.Default(UiActions.Up),
        ControlAction.MenuDown => UiActions.Default(UiActions.Down),
        ControlAction.MenuLeft => UiActions.Default(UiActions.Left),
        ControlAction.MenuRight => UiActions.Default(UiActions.Right),
        ControlAction.Confirm => UiActions.Default(UiActions.Confirm),
        ControlAction.Back => UiActions.Default(UiActions.Back),
        _ => InputBinding.None,
    };

    /// <summary>
    /// Where the action is heard. The pause key counts as driving only: on the pause panel it resumes,
    /// which is what BACK does there, so the two may share Escape. The level's keys for the view, the
    /// restart, the help and fullscreen work on its panels as well.
    /// </summary>
    public static ControlContext Context(ControlAction action) => action switch
    {
        ControlAction.ChangeView or ControlAction.Restart or ControlAction.ControlsHelp or ControlAction.Fullscreen
            => ControlContext.Driving | ControlContext.Panels,
        >= ControlAction.MenuUp => ControlContext.Panels,
        _ => ControlContext.Driving,
    };

    /// <summary>The action as the controls page and the help name it.</summary>
    public static string Caption(ControlAction action) => action switch
    {
        ControlAction.Accelerate => "ACCELERATE",
        ControlAction.BrakeReverse => "BRAKE, REVERSE",
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.Handbrake => "HANDBRAKE",
        ControlAction.ResetCar => "SET UPRIGHT",
        ControlAction.ChangeView => "CAMERA VIEW",
        ControlAction.Pause => "PAUSE",
        ControlAction.Restart => "RESTART",
        ControlAction.GuideArrow => "GUIDE ARROW",
        ControlAction.Minimap => "MINIMAP",
        ControlAction.ControlsHelp => "CONTROLS HELP",
        ControlAction.Fullscreen => "FULLSCREEN",
        ControlAction.MenuUp => "MENU UP",
        ControlAction.MenuDown => "MENU DOWN",
        ControlAction.MenuLeft => "MENU LEFT",
        ControlAction.MenuRight => "MENU RIGHT",
        ControlAction.Confirm => "MENU PRESS",
        ControlAction.Back => "MENU BACK",
        _ => action.ToString(),
    };
}

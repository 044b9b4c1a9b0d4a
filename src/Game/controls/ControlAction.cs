namespace Parking.Game.Controls;

/// <summary>Every action a player can bind, in the order the controls page and the help list them.</summary>
public enum ControlAction
{
    Accelerate,
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    ResetCar,
    ChangeView,
    Pause,
    Restart,
    GuideArrow,
    Minimap,
    ControlsHelp,
    Fullscreen,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Confirm,
    Back,
}

/// <summary>Where an action is heard: two actions clash only when they share a key where both are heard.</summary>
[Flags]
public enum ControlContext
{
    /// <summary>While the car is being driven.</summary>
    Driving = 1,

    /// <summary>On the menus, panels and the settings screen.</summary>
    Panels = 2,
}

/// <summary>Which of an action's three places: its key, its second key, its pad control.</summary>
public enum BindingSlot
{
    Key,
    AltKey,
    Pad,
}

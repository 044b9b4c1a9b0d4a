namespace Parking.Engine.Input;

/// <summary>One thing on the pad an action can be bound to: a button, a trigger, or one way of the left stick.</summary>
public enum PadControl
{
    None,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftThumb,
    RightThumb,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
}

public static class PadControls
{
    /// <summary>The button a control is, or null for a trigger, a way of the stick or none.</summary>
    public static PadButton? Button(PadControl control) => control switch
    {
        PadControl.A => PadButton.A,
        PadControl.B => PadButton.B,
        PadControl.X => PadButton.X,
        PadControl.Y => PadButton.Y,
        PadControl.LeftBumper => PadButton.LeftBumper,
        PadControl.RightBumper => PadButton.RightBumper,
        PadControl.Back => PadButton.Back,
        PadControl.Start => PadButton.Start,
        PadControl.LeftThumb => PadButton.LeftThumb,
        PadControl.RightThumb => PadButton.RightThumb,
        PadControl.DpadUp => PadButton.DpadUp,
        PadControl.DpadDown => PadButton.DpadDown,
        PadControl.DpadLeft => PadButton.DpadLeft,
        PadControl.DpadRight => PadButton.DpadRight,
        _ => null,
    };
}

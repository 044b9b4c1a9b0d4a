namespace Parking.Game.State;

/// <summary>A whole-number setting's limits, its step on the settings screen, and its default.</summary>
public readonly record struct SettingRange(int Min, int Max, int Step, int Default)
{
    public bool Holds(int value) => value >= Min && value <= Max;

    /// <summary>One step up or down from <paramref name="value"/>, never past the limits.</summary>
    public int Stepped(int value, int direction) => Math.Clamp(value + (Math.Sign(direction) * Step), Min, Max);
}

/// <summary>The limits of each whole-number setting.</summary>
public static class SettingRanges
{
    public static readonly SettingRange Volume = new(0, 100, 10, 100);

    /// <summary>Percent of the keys' and the stick's normal turn rate.</summary>
    public static readonly SettingRange SteeringSensitivity = new(25, 200, 25, 100);

    /// <summary>Percent of the wheel's normal return speed once let go.</summary>
    public static readonly SettingRange WheelReturn = new(25, 300, 25, 100);

    /// <summary>Percent of the stick's travel that reads as centred.</summary>
    public static readonly SettingRange PadDeadZone = new(0, 50, 5, 15);

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public static readonly SettingRange FrameCap = new(0, 360, 30, 60);

    /// <summary>The frame caps the settings screen steps through, 0 (no cap) last.</summary>
    public static readonly int[] FrameCaps = [30, 60, 90, 120, 144, 240, 0];

    // The window.

    /// <summary>Percent of the designed UI size; 0, outside the range, follows the window.</summary>
    public static readonly SettingRange UiScale = new(75, 150, 25, 0);

    /// <summary>The UI scales the settings screen steps through, automatic first.</summary>
    public static readonly int[] UiScales = [0, 75, 90, 100, 110, 125, 150];
}

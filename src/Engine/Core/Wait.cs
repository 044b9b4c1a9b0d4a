namespace Parking.Engine.Core;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly record struct Wait(float Duration, bool Real)
{
    /// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Seconds of real time: runs on during a pause.</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Until the next frame.</summary>
    public static Wait NextFrame => new(0, false);
}

namespace Parking.Engine.Timing;

/// <summary>
/// Game time and real time. Game time advances by the real frame time, capped, times
/// <see cref="TimeScale"/>; at a time scale of 0 it stands still.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _realTime;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time => (float)_time;

    /// <summary>The same as <see cref="Time"/> with full precision, for the scheduler.</summary>
    public double TimeExact => _time;

    /// <summary>Game time this frame took (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime => _realTime;

    /// <summary>Real seconds this frame took, after the cap.</summary>
    public float RealDeltaTime { get; private set; }

    public float TimeScale
    {
        get;
        set => field = value < 0 || float.IsNaN(value) ? 0 : value;
    } = 1;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.01f;

    /// <summary>A longer real frame (a stall, a debugger break) counts as this long.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        var real = Math.Clamp(realDelta, 0f, MaxFrameTime);
        RealDeltaTime = real;
        _realTime += real;
        DeltaTime = real * TimeScale;
        _time += DeltaTime;
        FrameCount++;
    }

    /// <summary>Sets game time while the fixed steps run, so that what they schedule counts from the step.</summary>
    internal void SetStepTime(double time) => _time = time;
}

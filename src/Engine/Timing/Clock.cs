namespace Parking.Engine.Timing;

/// <summary>
/// Game time and real time, as components read them. Game time comes from the step clock
/// (<see cref="FixedStep"/>): it advances by the real frame time, clamped, times
/// <see cref="TimeScale"/>, and at a time scale of 0 it stands still. While a physics step runs it
/// reads that step's time.
/// </summary>
public sealed class Clock
{
    private readonly FixedStep _steps;
    private double _realTime;

    public Clock()
        : this(new FixedStep())
    {
    }

    internal Clock(FixedStep steps) => _steps = steps;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time => (float)_steps.Now;

    /// <summary>The same as <see cref="Time"/> with full precision, for the scheduler.</summary>
    public double TimeExact => _steps.Now;

    /// <summary>Game time this frame took (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime => _realTime;

    /// <summary>Real seconds this frame took, after the clamp.</summary>
    public float RealDeltaTime { get; private set; }

    public float TimeScale
    {
        get;
        set => field = value < 0 || float.IsNaN(value) ? 0 : value;
    } = 1;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime => (float)_steps.StepSeconds;

    public long FrameCount { get; private set; }

    /// <summary>Starts a frame: the step clock takes its scaled time; returns the clamped real time.</summary>
    internal float Advance(float realDelta)
    {
        var real = _steps.Clamp(realDelta);
        RealDeltaTime = real;
        _realTime += real;
        DeltaTime = _steps.Accumulate(real * TimeScale);
        FrameCount++;
        return real;
    }
}

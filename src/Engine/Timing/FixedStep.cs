namespace Parking.Engine.Timing;

/// <summary>
/// The one owner of the step clock. Each frame it clamps the real frame time, scales it into game
/// time, adds it to an accumulator and hands out whole physics steps; at most
/// <see cref="MaxStepsPerFrame"/> of them (the rest of the frame's game time is dropped, so game time
/// never runs ahead of the steps, and <see cref="DroppedSteps"/> says so). Game time is the time of the
/// latest step plus what is left in the accumulator; while a step runs it is that step's time, so what
/// a step schedules counts from the step. What is left, as a share of a step, is <see cref="Alpha"/>:
/// how far drawing is between the last two steps.
/// </summary>
public sealed class FixedStep
{
    /// <summary>The physics step of the game: 100 steps a second.</summary>
    public const double DefaultStepSeconds = 0.01;

    /// <summary>A longer real frame (a stall, a debugger break) counts as this long.</summary>
    public const float DefaultMaxFrameTime = 0.25f;

    /// <summary>At most 0.1 s of game time a frame: below 10 frames a second the game plays slower
    /// rather than running ever more steps in one frame.</summary>
    public const int DefaultMaxStepsPerFrame = 10;

    /// <summary>Accumulated time within this much of a whole step counts as the step: frame times arrive
    /// as floats, and 0.03 s twice should be six steps.</summary>
    private const double StepTolerance = 1e-6;

    private double _accumulator;
    private double _stepTime;
    private int _stepsLeft;
    private bool _stepping;

    /// <summary>Length of one physics step in game seconds (kept in full precision: step times are its multiples).</summary>
    public double StepSeconds
    {
        get;
        set => field = value > 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step lasts a positive time");
    } = DefaultStepSeconds;

    /// <summary>A longer real frame counts as this long.</summary>
    public float MaxFrameTime { get; set; } = DefaultMaxFrameTime;

    public int MaxStepsPerFrame { get; set; } = DefaultMaxStepsPerFrame;

    /// <summary>True when the last frame had more steps due than the cap allowed: its excess game time was dropped.</summary>
    public bool DroppedSteps { get; private set; }

    public long TotalSteps { get; private set; }

    /// <summary>How far drawing is between the last step and the next, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Game time at the end of the latest step.</summary>
    public double StepTime => _stepTime;

    /// <summary>Game time at the end of this frame's steps and remainder.</summary>
    public double FrameTime => _stepTime + _accumulator + (_stepsLeft * StepSeconds);

    /// <summary>Game time now: the running step's while steps run, else the frame's.</summary>
    public double Now => _stepping ? _stepTime : FrameTime;

    /// <summary>Whether a physics step is running now.</summary>
    public bool InStep => _stepping;

    /// <summary>The real frame time as the frame counts it: clamped to 0..<see cref="MaxFrameTime"/>.</summary>
    public float Clamp(float realDelta) => float.IsNaN(realDelta) ? 0 : Math.Clamp(realDelta, 0, MaxFrameTime);

    /// <summary>Adds a frame's game time and returns the game time the frame really covers (less when steps were dropped).</summary>
    public float Accumulate(float gameDelta)
    {
        var step = StepSeconds;
        var carried = _accumulator;
        gameDelta = Math.Max(gameDelta, 0);
        _accumulator += gameDelta;
        var due = (int)Math.Floor((_accumulator + StepTolerance) / step);
        DroppedSteps = due > MaxStepsPerFrame;
        if (DroppedSteps)
        {
            // The frame plays the cap's steps and no more: game time moves by what is played.
            _stepsLeft = MaxStepsPerFrame;
            _accumulator = 0;
            Alpha = 0;
            return (float)((MaxStepsPerFrame * step) - carried);
        }

        _stepsLeft = due;
        _accumulator -= due * step;
        if (Math.Abs(_accumulator) < StepTolerance)
        {
            // Frames as long as a step, written as floats (0.01f), stay one step each instead of
            // drifting by a hair a frame until one of them has none.
            _accumulator = 0;
        }

        Alpha = (float)Math.Clamp(_accumulator / step, 0, 1);
        return gameDelta;
    }

    /// <summary>Starts the next step of this frame, if one is due: game time becomes that step's time.</summary>
    public bool NextStep()
    {
        if (_stepsLeft == 0)
        {
            _stepping = false;
            return false;
        }

        _stepsLeft--;
        _stepTime += StepSeconds;
        _stepping = true;
        TotalSteps++;
        return true;
    }

    /// <summary>A new scene: no step owed, drawing at the latest step.</summary>
    public void Reset()
    {
        _stepTime = FrameTime;
        _accumulator = 0;
        _stepsLeft = 0;
        _stepping = false;
        Alpha = 0;
    }
}

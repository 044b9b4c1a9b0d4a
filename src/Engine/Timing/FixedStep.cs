namespace Parking.Engine.Timing;

/// <summary>
/// Turns frames of scaled game time into whole physics steps: an accumulator, a cap on the steps of
/// one frame (the rest is dropped and flagged) and the remainder for interpolated drawing.
/// </summary>
public sealed class FixedStep
{
    private double _accumulator;

    public int MaxStepsPerFrame { get; set; } = 12;

    /// <summary>True when the last frame had more steps due than the cap allowed.</summary>
    public bool DroppedSteps { get; private set; }

    public long TotalSteps { get; private set; }

    /// <summary>How far drawing is between the last step and the next, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Adds the frame's game time and returns how many steps to run now.</summary>
    public int Accumulate(float gameDelta, float step)
    {
        _accumulator += gameDelta;
        var steps = (int)Math.Floor((_accumulator + 1e-9) / step);
        DroppedSteps = steps > MaxStepsPerFrame;
        if (DroppedSteps)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)step;
            if (_accumulator < 0)
            {
                _accumulator = 0;
            }
        }

        TotalSteps += steps;
        Alpha = (float)Math.Clamp(_accumulator / step, 0, 1);
        return steps;
    }

    public void Reset()
    {
        _accumulator = 0;
        Alpha = 0;
    }
}

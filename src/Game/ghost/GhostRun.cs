using System.Numerics;

namespace Parking.Game.Ghost;

/// <summary>
/// One won play of a level with a car, as its ghost replays it: the car's pose after every physics
/// step from the start (pose 0 is the spawn point, before the first step) to the win, and the stars
/// it earned. The poses are packed as seven floats each (position x, y, z; rotation x, y, z, w).
/// </summary>
public sealed class GhostRun
{
    public const int FloatsPerPose = 7;

    private readonly float[] _poses;

    /// <param name="poses">Seven floats a pose, at least one pose; the run keeps the array.</param>
    public GhostRun(int level, int car, int stars, float stepSeconds, float[] poses)
        : this(level, car, stars, stepSeconds, poses, (poses ?? throw new ArgumentNullException(nameof(poses))).Length / FloatsPerPose)
    {
        if (poses.Length % FloatsPerPose != 0)
        {
            throw new ArgumentException("A run holds whole poses.", nameof(poses));
        }
    }

    /// <param name="poses">Seven floats a pose; the run keeps the array and uses its first
    /// <paramref name="poseCount"/> poses (a recorder's buffer is handed over as it is, not copied).</param>
    /// <param name="poseCount">At least one.</param>
    public GhostRun(int level, int car, int stars, float stepSeconds, float[] poses, int poseCount)
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poseCount < 1 || (long)poseCount * FloatsPerPose > poses.Length)
        {
            throw new ArgumentException("A run holds whole poses, at least one.", nameof(poseCount));
        }

        Level = level;
        Car = car;
        Stars = stars;
        StepSeconds = stepSeconds;
        _poses = poses;
        PoseCount = poseCount;
    }

    /// <summary>The run a recorder fills in from the start of a play: made as the play starts, so that
    /// handing it over at the win (<see cref="Finish"/>) allocates nothing.</summary>
    internal GhostRun(int level, int car, float stepSeconds, float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Level = level;
        Car = car;
        StepSeconds = stepSeconds;
        _poses = buffer;
    }

    public int Level { get; }

    /// <summary>The car's index in the catalogue.</summary>
    public int Car { get; }

    public int Stars { get; private set; }

    /// <summary>The physics step the poses were taken at.</summary>
    public float StepSeconds { get; }

    public int PoseCount { get; private set; }

    /// <summary>Closes a run made by a recorder: its stars and how many poses of its buffer it holds.</summary>
    internal void Finish(int stars, int poseCount)
    {
        if (PoseCount != 0)
        {
            throw new InvalidOperationException("The run has been finished already.");
        }

        if (poseCount < 1 || (long)poseCount * FloatsPerPose > _poses.Length)
        {
            throw new ArgumentException("A run holds whole poses, at least one.", nameof(poseCount));
        }

        Stars = stars;
        PoseCount = poseCount;
    }

    /// <summary>Physics steps from the start to the win: the run's time in steps.</summary>
    public int Steps => PoseCount - 1;

    public float Seconds => Steps * StepSeconds;

    /// <summary>The packed poses, for the file.</summary>
    public ReadOnlySpan<float> Poses => _poses.AsSpan(0, PoseCount * FloatsPerPose);

    /// <summary>The pose after <paramref name="step"/> steps; past the end, the last (the car parked).</summary>
    public void PoseAt(int step, out Vector3 position, out Quaternion rotation)
    {
        var i = Math.Clamp(step, 0, PoseCount - 1) * FloatsPerPose;
        position = new Vector3(_poses[i], _poses[i + 1], _poses[i + 2]);
        rotation = new Quaternion(_poses[i + 3], _poses[i + 4], _poses[i + 5], _poses[i + 6]);
    }

    /// <summary>More stars, or as many in fewer steps: the run that replaces <paramref name="kept"/>
    /// (nothing kept is beaten by any run).</summary>
    public bool IsBetterThan(GhostRun? kept) =>
        kept is null || Stars > kept.Stars || (Stars == kept.Stars && Steps < kept.Steps);
}

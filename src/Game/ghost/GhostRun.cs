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
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poses.Length < FloatsPerPose || poses.Length % FloatsPerPose != 0)
        {
            throw new ArgumentException("A run holds whole poses, at least one.", nameof(poses));
        }

        Level = level;
        Car = car;
        Stars = stars;
        StepSeconds = stepSeconds;
        _poses = poses;
    }

    public int Level { get; }

    /// <summary>The car's index in the catalogue.</summary>
    public int Car { get; }

    public int Stars { get; }

    /// <summary>The physics step the poses were taken at.</summary>
    public float StepSeconds { get; }

    public int PoseCount => _poses.Length / FloatsPerPose;

    /// <summary>Physics steps from the start to the win: the run's time in steps.</summary>
    public int Steps => PoseCount - 1;

    public float Seconds => Steps * StepSeconds;

    /// <summary>The packed poses, for the file.</summary>
    public ReadOnlySpan<float> Poses => _poses;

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

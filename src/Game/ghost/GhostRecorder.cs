using System.Globalization;
using Parking.Engine.Core;
using Parking.Game.Level;
using Parking.Game.State;

namespace Parking.Game.Ghost;

/// <summary>
/// Records the play as a ghost: the car's pose at every physics step from the start, into a buffer
/// made once for the level's time (nothing is allocated while driving), and on the player's win
/// offers the run to the <see cref="GhostShelf"/>, which keeps it when it beats the kept one. A play
/// the autopilot took over records nothing.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>The countdown ticks at the first frame after each second, so a play runs a little
    /// longer than its time limit: room for a tenth more, and two seconds.</summary>
    private const float RoomForLateTicks = 1.1f;
    private const float SpareSeconds = 2f;

    public levelmanager Manager { get; init; } = null!;

    public GhostShelf Shelf { get; init; } = null!;

    private float[] _poses = [];
    private int _count;
    private int _level;
    private bool _stopped;
    private bool _offered;
    private GhostRun? _run;
    private GhostRun? _kept;

    /// <summary>Poses recorded so far (pose 0 is the start).</summary>
    public int Recorded => _count;

    /// <summary>How many poses the buffer holds.</summary>
    public int Capacity => _poses.Length / GhostRun.FloatsPerPose;

    protected override void Start()
    {
        _level = ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level));
        var seconds = (Manager.RemainingTime * RoomForLateTicks) + SpareSeconds;
        var poses = Math.Min((int)MathF.Ceiling(seconds / Clock.FixedDeltaTime) + 1, GhostFile.MaxPoses);
        _poses = new float[poses * GhostRun.FloatsPerPose];
        _run = new GhostRun(_level, Manager.CarIndex, Clock.FixedDeltaTime, _poses);
        Shelf.Reserve(poses);
    }

    /// <summary>Before the world's step: the pose the last step left the car in.</summary>
    protected override void PhysicsStep()
    {
        if (_stopped)
        {
            return;
        }

        if (Manager.DrivenByAutopilot)
        {
            _stopped = true;
            return;
        }

        Record();

        // The pose at the step that found the play ended is the last: the car stands in the spot.
        _stopped |= Manager.HasEnded;
    }

    protected override void Frame()
    {
        if (_offered || !Manager.HasEnded)
        {
            return;
        }

        if (!_stopped)
        {
            // Ended by the last step of this frame: the pose it left the car in closes the run.
            Record();
            _stopped = true;
        }

        if (Manager.EarnedStars < 0 || _count == 0)
        {
            return;
        }

        _offered = true;

        // The buffer is handed over, not copied: this recorder records nothing more.
        var run = _run!;
        run.Finish(Manager.EarnedStars, _count);
        if (Shelf.Offer(run))
        {
            _kept = run;
        }
    }

    /// <summary>The play is left: the log says what it kept, here rather than in the win's frame,
    /// which allocates nothing.</summary>
    protected override void Removed()
    {
        if (_kept is { } run)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"ghost of level {_level} kept: {run.Stars} stars in {run.Seconds:F2} s"));
        }
    }

    private void Record()
    {
        if (_count == Capacity)
        {
            _stopped = true;
            _count = 0;
            Log.Warning("the play ran longer than its ghost can hold: this play records no ghost");
            return;
        }

        var t = Manager.auta[Manager.CarIndex].Transform;
        var p = t.Position;
        var r = t.Rotation;
        var i = _count * GhostRun.FloatsPerPose;
        _poses[i] = p.X;
        _poses[i + 1] = p.Y;
        _poses[i + 2] = p.Z;
        _poses[i + 3] = r.X;
        _poses[i + 4] = r.Y;
        _poses[i + 5] = r.Z;
        _poses[i + 6] = r.W;
        _count++;
    }
}

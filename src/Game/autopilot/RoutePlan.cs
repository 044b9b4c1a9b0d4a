using System.Numerics;
using System.Runtime.CompilerServices;
using Parking.Game.Layouts;
using Parking.Vehicles.Kit;

namespace Parking.Game.Autopilot;

/// <summary>
/// The drive the autopilot makes through a level: from the spawn point (or wherever the car stands)
/// through every gate still to pass in turn and into the final spot, as a car can drive it. A search over the car's poses (position and
/// heading) strings together short arcs the car can steer, forwards and backwards, keeps the whole
/// body clear of every obstacle and the lot's edge by a margin, and prefers few changes of direction
/// and room to spare. The spot is entered straight along its axis. Levels whose spot the search
/// cannot reach in its budget report <see cref="Failure"/> and plan only up to there.
/// A plan may be made a share at a time (<see cref="Begin"/>, then <see cref="Continue"/> once a
/// frame), so that a long search never holds up a frame; the result is the same however it is shared out.
/// </summary>
public sealed partial class RoutePlan
{
    public const float Step = 0.35f;

    /// <summary>The planning one frame may do, in <see cref="Continue"/>'s units: about 2 ms of a six-core desktop.
    /// That holds from SHOW ME's first frame because the search's loops and everything they call are
    /// compiled optimised at their first call: run as first-tier code, the first shares took 10-30 ms.</summary>
    public const int WorkPerFrame = 10_000;

    private const float Cell = RouteSearchBuffers.Cell;
    private const float StateCell = RouteSearchBuffers.StateCell;
    private const int HeadingBins = RouteSearchBuffers.HeadingBins;
    private const int SubSteps = 3;
    internal const int MaxExpansions = 300_000;

    /// <summary>Kept between the car's body and anything solid: crash zones reach 0.1 m beyond.</summary>
    private const float Margin = 0.22f;

    /// <summary>How far, and with how little room, a car starting too near something may drive to get clear.</summary>
    private const float EscapeReach = 4f;
    private const float EscapeMargin = 0.02f;

    /// <summary>Room kept while pulling straight out of the bay and back in: the neighbours stand close.</summary>
    private const float StraighteningMargin = 0.2f;

    private readonly LevelData _level;
    private readonly VehicleTuning _car;
    private readonly float _halfWidth;
    private readonly float _halfLength;
    private readonly float _rearToCentre;
    private readonly Footprint[] _solids;
    private readonly float[] _solidReach;
    private readonly (Vector2 Right, Vector2 Forward)[] _solidAxes;
    private readonly int _nx;
    private readonly int _nz;
    private readonly float[] _distance;
    private readonly int _sx;
    private readonly int _sz;
    private readonly RouteSearchBuffers _buffers;

    private float _maxCurvature;
    private Placement _start;
    private IReadOnlyList<RouteGate> _gates = [];
    private int _firstGate;
    private Stage _stage = Stage.Done;
    private int _attempt;

    /// <summary>The gate (index into the gates; their count for the spot) the current search aims for.</summary>
    private int _goal;

    /// <summary>Where the current search starts: the pose the last one ended in.</summary>
    private Pose _from;

    private PathSegment[] _segments = new PathSegment[16];
    private int _segmentCount;
    private int _pathCount;

    /// <summary>The whole level from its spawn point.</summary>
    public RoutePlan(LevelData level, VehicleTuning car)
        : this(level, car, level?.Spawn ?? default, level?.Route ?? [])
    {
    }

    /// <summary>Plans for <paramref name="car"/> standing with its middle at <paramref name="start"/>
    /// through <paramref name="gates"/> and into the spot, first with nearly full lock, then with less
    /// (a tighter turn can close off a way the coarse search would find with a wider one).</summary>
    public RoutePlan(LevelData level, VehicleTuning car, Placement start, IReadOnlyList<RouteGate> gates)
        : this(new RouteSearchBuffers(level ?? throw new ArgumentNullException(nameof(level))), car, start, gates)
    {
    }

    /// <summary>Plans as above, all at once, in <paramref name="buffers"/> made beforehand for the level.</summary>
    public RoutePlan(RouteSearchBuffers buffers, VehicleTuning car, Placement start, IReadOnlyList<RouteGate> gates)
        : this(buffers, car)
    {
        Begin(start, gates);
        Continue(int.MaxValue);
    }

    /// <summary>A planner for <paramref name="car"/> working in <paramref name="buffers"/>, with no plan
    /// yet: <see cref="Begin"/> starts one.</summary>
    public RoutePlan(RouteSearchBuffers buffers, VehicleTuning car)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        ArgumentNullException.ThrowIfNull(car);
        _buffers = buffers;
        _car = car;
        _level = buffers.Level;
        _halfWidth = car.BodySize.X / 2;
        _halfLength = car.BodySize.Z / 2;
        _rearToCentre = -car.RearAxle;
        _solids = buffers.Solids;
        _solidReach = buffers.SolidReach;
        _solidAxes = buffers.SolidAxes;
        _nx = buffers.Nx;
        _nz = buffers.Nz;
        _distance = buffers.Distance;
        _sx = buffers.Sx;
        _sz = buffers.Sz;
    }

    private enum Stage
    {
        Measure,
        Attempt,
        Goal,
        Heuristic,
        Search,
        Done,
    }

    /// <summary>The stretches planned, in order; while <see cref="Planning"/>, those found so far.</summary>
    public ReadOnlySpan<PathSegment> Segments => _segments.AsSpan(0, _segmentCount);

    /// <summary>Why the plan stops short of the spot; null when it reaches it (or is still being made).</summary>
    public string? Failure { get; private set; }

    /// <summary>How many poses the searches looked at, all gates and the spot together.</summary>
    public int Expansions { get; private set; }

    /// <summary>True when the plan ends in the spot.</summary>
    public bool ReachesSpot => Failure is null;

    /// <summary>A plan has begun and is not finished yet.</summary>
    public bool Planning => _stage != Stage.Done;

    /// <summary>Starts a plan from <paramref name="start"/> through the gates from <paramref name="firstGate"/>
    /// on and into the spot; <see cref="Continue"/> makes it.</summary>
    public void Begin(Placement start, IReadOnlyList<RouteGate> gates, int firstGate = 0)
    {
        ArgumentNullException.ThrowIfNull(gates);
        _start = start;
        _gates = gates;
        _firstGate = Math.Clamp(firstGate, 0, gates.Count);
        _attempt = 0;
        Expansions = 0;
        Failure = null;
        _segmentCount = 0;
        _pathCount = 0;
        _stage = Stage.Measure;
    }

    /// <summary>Plans on for about <paramref name="work"/> units (a pose looked at is about 30, a lot
    /// cell a few); true once the plan is made.</summary>
    public bool Continue(int work)
    {
        while (work > 0 && _stage != Stage.Done)
        {
            switch (_stage)
            {
                case Stage.Measure:
                    // Each column costs a look at every solid from each of its cells.
                    var columnWork = Math.Max(1, _nz * (_solids.Length + 4) / 8);
                    work -= _buffers.MeasureColumns(Math.Max(1, work / columnWork)) * columnWork;
                    _stage = _buffers.Measured ? Stage.Attempt : Stage.Measure;
                    break;
                case Stage.Attempt:
                    // Some wheel is always kept in hand for the driver to correct with.
                    _maxCurvature = MathF.Tan(_car.MaxSteerAngle * _lockShares[_attempt] * MathF.PI / 180) / _car.Wheelbase;
                    _segmentCount = 0;
                    _pathCount = 0;
                    var (_, f) = Footprint.Axes(_start.Heading);
                    _from = new Pose(_start.Position - (f * _rearToCentre), _start.Heading * MathF.PI / 180, 1);
                    _goal = _firstGate;
                    _stage = Stage.Goal;
                    break;
                case Stage.Goal:
                    AimAt(_goal);
                    BeginDistances(_goalTarget);
                    _stage = Stage.Heuristic;
                    break;
                case Stage.Heuristic:
                    if (MeasureDistancesTo(ref work))
                    {
                        BeginSearch(_from);
                        _stage = Stage.Search;
                    }

                    break;
                default:
                    Searched(SearchOn(ref work));
                    break;
            }
        }

        return _stage == Stage.Done;
    }

    /// <summary>First with nearly full lock, then with less.</summary>
    private readonly float[] _lockShares = [0.93f, 0.85f];

    private void Searched(SearchResult result)
    {
        if (result == SearchResult.Running)
        {
            return;
        }

        if (result == SearchResult.Found)
        {
            _goal++;
            _stage = _goal <= _gates.Count ? Stage.Goal : Stage.Done;
            return;
        }

        if (_attempt + 1 < _lockShares.Length)
        {
            _attempt++;
            _stage = Stage.Attempt;
            return;
        }

        Failure = _goal < _gates.Count
            ? $"level {_level.Id}: no way found to gate {_gates[_goal].Id}"
            : $"level {_level.Id}: no way found into the spot";
        _stage = Stage.Done;
    }

    /// <summary>How far (up to 4 m) a car with its rear axle at <paramref name="rear"/>, facing
    /// <paramref name="heading"/> (radians), can drive straight in <paramref name="direction"/> with its
    /// body clear of everything.</summary>
    public float RoomAlong(Vector2 rear, float heading, int direction)
    {
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        const float fine = 0.05f;
        var room = 0f;
        while (room < 4f && Free(rear + (forward * (direction * (room + fine))), heading, StraighteningMargin))
        {
            room += fine;
        }

        return room;
    }

    /// <summary>The body of a car with its rear axle at <paramref name="rear"/>, facing <paramref name="heading"/>
    /// (radians), grown by <paramref name="margin"/>, is clear of every obstacle and inside the lot.</summary>
    public bool Clear(Vector2 rear, float heading, float margin) => Free(rear, heading, margin);

    /// <summary>How far from the nearest obstacle (or the lot's edge) a point of the lot lies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Clearance(Vector2 p)
    {
        var d = (p - _level.Lot.Min) / Cell;
        var x = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1);
        var z = Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1);
        return _distance[x + (z * _nx)];
    }

    /// <summary>The rear axle's place and heading (radians, 0 facing +z), and the way it last moved.</summary>
    internal readonly record struct Pose(Vector2 Rear, float Heading, int Direction)
    {
        public Vector2 Forward => new(MathF.Sin(Heading), MathF.Cos(Heading));
    }

    internal struct Node
    {
        public Pose Pose;
        public float Cost;
        public int Parent;
        public int Steer;
        public int SubSteps;

        /// <summary>Metres driven from a start within the margin, still within it; -1 once clear.</summary>
        public float Escape;
    }

    /// <summary>An angle in radians brought into (-pi, pi].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Wrap(float angle)
    {
        while (angle > MathF.PI)
        {
            angle -= 2 * MathF.PI;
        }

        while (angle <= -MathF.PI)
        {
            angle += 2 * MathF.PI;
        }

        return angle;
    }
}

using System.Numerics;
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
/// </summary>
public sealed partial class RoutePlan
{
    public const float Step = 0.35f;

    private const float Cell = RouteSearchBuffers.Cell;
    private const float StateCell = RouteSearchBuffers.StateCell;
    private const int HeadingBins = RouteSearchBuffers.HeadingBins;
    private const int SubSteps = 3;
    private const int MaxExpansions = 300_000;

    /// <summary>Kept between the car's body and anything solid: crash zones reach 0.1 m beyond.</summary>
    private const float Margin = 0.22f;

    /// <summary>How far, and with how little room, a car starting too near something may drive to get clear.</summary>
    private const float EscapeReach = 4f;
    private const float EscapeMargin = 0.02f;

    /// <summary>Room kept while pulling straight out of the bay and back in: the neighbours stand close.</summary>
    private const float StraighteningMargin = 0.2f;

    private readonly LevelData _level;
    private readonly float _halfWidth;
    private readonly float _halfLength;
    private readonly float _rearToCentre;
    private readonly float _maxCurvature;
    private readonly Footprint[] _solids;
    private readonly float[] _solidReach;
    private readonly int _nx;
    private readonly int _nz;
    private readonly float[] _distance;
    private readonly int _sx;
    private readonly int _sz;
    private readonly RouteSearchBuffers _buffers;

    private readonly Placement _start;
    private readonly IReadOnlyList<RouteGate> _gates;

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

    /// <summary>Plans as above with <paramref name="buffers"/>, made beforehand for the level, so
    /// that the search itself allocates next to nothing.</summary>
    public RoutePlan(RouteSearchBuffers buffers, VehicleTuning car, Placement start, IReadOnlyList<RouteGate> gates)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(gates);
        _buffers = buffers;
        _level = buffers.Level;
        _start = start;
        _gates = gates;
        _halfWidth = car.BodySize.X / 2;
        _halfLength = car.BodySize.Z / 2;
        _rearToCentre = -car.RearAxle;
        _solids = buffers.Solids;
        _solidReach = buffers.SolidReach;
        _nx = buffers.Nx;
        _nz = buffers.Nz;
        _distance = buffers.Distance;
        _sx = buffers.Sx;
        _sz = buffers.Sz;

        var segments = new List<PathSegment>();
        foreach (var lockShare in (ReadOnlySpan<float>)[0.93f, 0.85f])
        {
            // Some wheel is always kept in hand for the driver to correct with.
            _maxCurvature = MathF.Tan(car.MaxSteerAngle * lockShare * MathF.PI / 180) / car.Wheelbase;
            segments = [];
            Failure = PlanAll(segments);
            if (Failure is null)
            {
                break;
            }
        }

        Segments = segments;
    }

    private string? PlanAll(List<PathSegment> segments)
    {
        var (_, f) = Footprint.Axes(_start.Heading);
        var pose = new Pose(_start.Position - (f * _rearToCentre), _start.Heading * MathF.PI / 180, 1);
        foreach (var gate in _gates)
        {
            if (!Search(pose, new GateGoal(this, gate), segments, out pose))
            {
                return $"level {_level.Id}: no way found to gate {gate.Id}";
            }
        }

        return Search(pose, new SpotGoal(this, _level.Spot), segments, out _) ? null : $"level {_level.Id}: no way found into the spot";
    }

    public IReadOnlyList<PathSegment> Segments { get; }

    /// <summary>Why the plan stops short of the spot; null when it reaches it.</summary>
    public string? Failure { get; private set; }

    /// <summary>How many poses the searches looked at, all gates and the spot together.</summary>
    public int Expansions { get; private set; }

    /// <summary>True when the plan ends in the spot.</summary>
    public bool ReachesSpot => Failure is null;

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

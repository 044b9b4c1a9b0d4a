using System.Numerics;
using Parking.Game.Content;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Drive;

/// <summary>One stretch of a planned drive, all forwards or all backwards: the rear axle's path.</summary>
public sealed class PathSegment(int direction, Vector2[] points)
{
    /// <summary>1 forwards, -1 backwards.</summary>
    public int Direction { get; } = direction;

    /// <summary>Where the middle of the rear axle passes, about <see cref="RoutePlan.Step"/> apart.</summary>
    public Vector2[] Points { get; } = points;
}

/// <summary>
/// The drive a scripted player makes through a level: from the spawn point through every gate in
/// turn and into the final spot, as a car can drive it. A search over the car's poses (position and
/// heading) strings together short arcs the car can steer, forwards and backwards, keeps the whole
/// body clear of every obstacle and the lot's edge by a margin, and prefers few changes of direction
/// and room to spare. The spot is entered straight along its axis. Levels whose spot the search
/// cannot reach in its budget report <see cref="Failure"/> and plan only up to there.
/// </summary>
public sealed class RoutePlan
{
    public const float Step = 0.35f;

    private const float Cell = 0.25f;
    private const float StateCell = 0.5f;
    private const int HeadingBins = 72;
    private const int SubSteps = 3;
    private const int MaxExpansions = 300_000;

    /// <summary>Kept between the car's body and anything solid: crash zones reach 0.1 m beyond.</summary>
    private const float Margin = 0.22f;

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

    /// <summary>Plans for <paramref name="car"/>, first with nearly full lock, then with less (a
    /// tighter turn can close off a way the coarse search would find with a wider one).</summary>
    public RoutePlan(LevelData level, VehicleTuning car)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(car);
        _level = level;
        _halfWidth = car.BodySize.X / 2;
        _halfLength = car.BodySize.Z / 2;
        _rearToCentre = -car.RearAxle;
        _solids = [.. level.Obstacles.Concat(level.Arrivals).Select(Footprint.Of)];
        _solidReach = [.. _solids.Select(s => s.HalfExtents.Length())];
        _nx = (int)(level.Lot.Size.X / Cell) + 1;
        _nz = (int)(level.Lot.Size.Y / Cell) + 1;
        _distance = new float[_nx * _nz];
        MeasureDistances();
        _sx = (int)(level.Lot.Size.X / StateCell) + 1;
        _sz = (int)(level.Lot.Size.Y / StateCell) + 1;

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
        var (_, f) = Footprint.Axes(_level.Spawn.Heading);
        var pose = new Pose(_level.Spawn.Position - (f * _rearToCentre), _level.Spawn.Heading * MathF.PI / 180, 1);
        foreach (var gate in _level.Route)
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

    /// <summary>How far from the nearest obstacle (or the lot's edge) a point of the lot lies.</summary>
    public float Clearance(Vector2 p)
    {
        var d = (p - _level.Lot.Min) / Cell;
        var x = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1);
        var z = Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1);
        return _distance[x + (z * _nx)];
    }

    /// <summary>The rear axle's place and heading (radians, 0 facing +z), and the way it last moved.</summary>
    private readonly record struct Pose(Vector2 Rear, float Heading, int Direction)
    {
        public Vector2 Forward => new(MathF.Sin(Heading), MathF.Cos(Heading));
    }

    private struct Node
    {
        public Pose Pose;
        public float Cost;
        public int Parent;
        public int Steer;
        public int SubSteps;
    }

    private abstract class Goal
    {
        /// <summary>Lot cells from which the goal is nearer: the search's estimate of the distance left.</summary>
        public abstract Vector2 Target { get; }

        /// <summary>True when the car at <paramref name="pose"/> has done what this goal asks; it may
        /// add a last straight stretch that finishes it.</summary>
        public abstract bool Reached(Pose pose, out PathSegment? finish, out Pose end);
    }

    /// <summary>The car's middle inside the gate's volume, well within its width: its body overlaps the trigger.</summary>
    private sealed class GateGoal(RoutePlan plan, RouteGate gate) : Goal
    {
        private readonly Vector2 _right = Footprint.Axes(gate.Heading).Right;
        private readonly Vector2 _forward = Footprint.Axes(gate.Heading).Forward;

        public override Vector2 Target => gate.Position;

        public override bool Reached(Pose pose, out PathSegment? finish, out Pose end)
        {
            finish = null;
            end = pose;
            var centre = pose.Rear + (pose.Forward * plan._rearToCentre);
            var d = centre - gate.Position;
            return MathF.Abs(Vector2.Dot(d, _forward)) <= 0.5f && MathF.Abs(Vector2.Dot(d, _right)) <= (gate.Size.X / 2) - 0.8f;
        }
    }

    /// <summary>Lined up on the spot's axis, near enough its middle to drive straight in (or back in) clear of everything.</summary>
    private sealed class SpotGoal(RoutePlan plan, ParkingSpot spot) : Goal
    {
        private readonly Vector2 _right = Footprint.Axes(spot.Heading).Right;
        private readonly Vector2 _forward = Footprint.Axes(spot.Heading).Forward;
        private readonly float _heading = spot.Heading * MathF.PI / 180;

        public override Vector2 Target => spot.Position;

        public override bool Reached(Pose pose, out PathSegment? finish, out Pose end)
        {
            finish = null;
            end = pose;
            var turn = Wrap(pose.Heading - _heading);
            if (MathF.Abs(turn) > MathF.PI / 2)
            {
                turn = Wrap(turn + MathF.PI);
            }

            var centre = pose.Rear + (pose.Forward * plan._rearToCentre);
            var d = centre - spot.Position;
            var lateral = Vector2.Dot(d, _right);
            var along = Vector2.Dot(d, _forward);
            if (MathF.Abs(turn) > 5f * MathF.PI / 180 || MathF.Abs(lateral) > 0.22f || MathF.Abs(along) > 5f)
            {
                return false;
            }

            // Straight on to the middle, along the car's own heading, forwards or backwards.
            var ahead = Vector2.Dot(spot.Position - centre, pose.Forward);
            var direction = ahead >= 0 ? 1 : -1;
            var distance = MathF.Abs(ahead);
            var n = Math.Max(1, (int)MathF.Ceiling(distance / Step));
            var points = new Vector2[n + 1];
            for (var i = 0; i <= n; i++)
            {
                var rear = pose.Rear + (pose.Forward * (direction * distance * i / n));
                if (!plan.Free(rear, pose.Heading))
                {
                    return false;
                }

                points[i] = rear;
            }

            finish = new PathSegment(direction, points);
            end = new Pose(points[^1], pose.Heading, direction);
            return true;
        }
    }

    /// <summary>Weighted A* over poses; appends the found path's segments and gives the pose it ends in.</summary>
    private bool Search(Pose start, Goal goal, List<PathSegment> segments, out Pose end)
    {
        end = start;
        var heuristic = DistancesTo(goal.Target);
        var best = new float[_sx * _sz * HeadingBins * 2];
        Array.Fill(best, float.MaxValue);
        var nodes = new List<Node> { new() { Pose = start, Cost = 0, Parent = -1, Steer = 2, SubSteps = 0 } };
        var open = new PriorityQueue<int, float>();
        open.Enqueue(0, 0);
        var expansions = 0;
        Span<float> steers = [-1f, -0.5f, 0f, 0.5f, 1f];
        while (open.TryDequeue(out var index, out _) && expansions < MaxExpansions)
        {
            var node = nodes[index];
            var key = Key(node.Pose);
            if (key < 0 || best[key] < node.Cost - 1e-4f)
            {
                continue;
            }

            expansions++;
            for (var dir = 1; dir >= -1; dir -= 2)
            {
                for (var s = 0; s < steers.Length; s++)
                {
                    var curvature = steers[s] * _maxCurvature;
                    var pose = node.Pose;
                    var ok = true;
                    PathSegment? finish = null;
                    var finished = pose;
                    var reached = false;
                    var used = 0;
                    for (var sub = 0; sub < SubSteps && ok; sub++)
                    {
                        pose = Move(pose, dir, curvature, Step);
                        used++;
                        ok = Free(pose.Rear, pose.Heading);
                        if (ok && goal.Reached(pose, out finish, out finished))
                        {
                            reached = true;
                            break;
                        }
                    }

                    if (!ok)
                    {
                        continue;
                    }

                    var length = Step * used;
                    var cost = node.Cost + (length * (dir < 0 ? 1.6f : 1f));
                    cost += dir != node.Pose.Direction ? 4f : 0;
                    cost += MathF.Abs(steers[s]) * 0.15f * length;
                    cost += MathF.Abs(s - node.Steer) * 0.1f;
                    var room = Clearance(pose.Rear + (pose.Forward * _rearToCentre)) - _halfWidth;
                    cost += Math.Max(0, 1.2f - room) * 0.8f * length;

                    var childKey = Key(pose);
                    if (childKey < 0 || (!reached && best[childKey] <= cost))
                    {
                        continue;
                    }

                    if (!reached)
                    {
                        best[childKey] = cost;
                    }

                    nodes.Add(new Node { Pose = pose, Cost = cost, Parent = index, Steer = s, SubSteps = used });
                    if (reached)
                    {
                        Expansions += expansions;
                        end = finished;
                        Unwind(nodes, nodes.Count - 1, segments, finish);
                        return true;
                    }

                    var centre = pose.Rear + (pose.Forward * _rearToCentre);
                    open.Enqueue(nodes.Count - 1, cost + (1.5f * Heuristic(heuristic, centre)));
                }
            }
        }

        Expansions += expansions;
        return false;
    }

    /// <summary>Turns the chain of nodes ending at <paramref name="last"/> into forward and backward segments.</summary>
    private void Unwind(List<Node> nodes, int last, List<PathSegment> segments, PathSegment? finish)
    {
        var chain = new List<int>();
        for (var i = last; i >= 0; i = nodes[i].Parent)
        {
            chain.Add(i);
        }

        chain.Reverse();
        var points = new List<Vector2>();
        var direction = 0;
        for (var c = 1; c < chain.Count; c++)
        {
            var from = nodes[chain[c - 1]].Pose;
            var node = nodes[chain[c]];
            var dir = node.Pose.Direction;
            if (dir != direction)
            {
                Flush(segments, points, direction);
                direction = dir;
                points.Add(from.Rear);
            }

            // The arc again in fine steps, for the driver to follow.
            var curvature = node.Steer switch { 0 => -1f, 1 => -0.5f, 2 => 0f, 3 => 0.5f, _ => 1f } * _maxCurvature;
            var pose = from;
            for (var sub = 0; sub < node.SubSteps; sub++)
            {
                pose = Move(pose, dir, curvature, Step);
                points.Add(pose.Rear);
            }
        }

        Flush(segments, points, direction);
        if (finish is not null)
        {
            if (segments.Count > 0 && segments[^1].Direction == finish.Direction)
            {
                var joined = segments[^1].Points.Concat(finish.Points.Skip(1)).ToArray();
                segments[^1] = new PathSegment(finish.Direction, joined);
            }
            else
            {
                segments.Add(finish);
            }
        }
    }

    private static void Flush(List<PathSegment> segments, List<Vector2> points, int direction)
    {
        if (points.Count >= 2 && direction != 0)
        {
            if (segments.Count > 0 && segments[^1].Direction == direction)
            {
                segments[^1] = new PathSegment(direction, [.. segments[^1].Points, .. points.Skip(1)]);
            }
            else
            {
                segments.Add(new PathSegment(direction, [.. points]));
            }
        }

        points.Clear();
    }

    private static Pose Move(Pose pose, int direction, float curvature, float length)
    {
        var ds = direction * length;
        var h = pose.Heading;
        if (MathF.Abs(curvature) < 1e-6f)
        {
            return new Pose(pose.Rear + (pose.Forward * ds), h, direction);
        }

        var h2 = h + (curvature * ds);
        var dx = (MathF.Cos(h) - MathF.Cos(h2)) / curvature;
        var dz = (MathF.Sin(h2) - MathF.Sin(h)) / curvature;
        return new Pose(pose.Rear + new Vector2(dx, dz), Wrap(h2), direction);
    }

    /// <summary>The whole body, with the margin, clear of every obstacle and inside the lot.</summary>
    private bool Free(Vector2 rear, float heading)
    {
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var centre = rear + (forward * _rearToCentre);
        var reach = new Vector2(_halfWidth + Margin, _halfLength + Margin).Length();
        if (Clearance(centre) > reach + 0.2f)
        {
            return true;
        }

        var body = Footprint.Rect(centre, new Vector2((_halfWidth + Margin) * 2, (_halfLength + Margin) * 2), heading * 180 / MathF.PI);
        foreach (var corner in body.Corners())
        {
            if (!_level.Lot.Contains(corner))
            {
                return false;
            }
        }

        for (var i = 0; i < _solids.Length; i++)
        {
            var s = _solids[i];
            var r = reach + _solidReach[i];
            if (Vector2.DistanceSquared(centre, s.Center) < r * r && body.Overlaps(s))
            {
                return false;
            }
        }

        return true;
    }

    private int Key(Pose pose)
    {
        var d = (pose.Rear - _level.Lot.Min) / StateCell;
        var x = (int)MathF.Floor(d.X);
        var z = (int)MathF.Floor(d.Y);
        if (x < 0 || z < 0 || x >= _sx || z >= _sz)
        {
            return -1;
        }

        var h = (int)MathF.Floor((Wrap(pose.Heading) + MathF.PI) / (2 * MathF.PI) * HeadingBins) % HeadingBins;
        return ((((z * _sx) + x) * HeadingBins) + h) * 2 + (pose.Direction > 0 ? 1 : 0);
    }

    /// <summary>Shortest distances over the lot's cells to <paramref name="target"/>, through cells the
    /// car's middle can be in.</summary>
    private float[] DistancesTo(Vector2 target)
    {
        var cost = new float[_nx * _nz];
        Array.Fill(cost, float.MaxValue);
        var open = new PriorityQueue<int, float>();
        var d = (target - _level.Lot.Min) / Cell;
        var t = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1) + (Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1) * _nx);
        cost[t] = 0;
        open.Enqueue(t, 0);
        while (open.TryDequeue(out var c, out var at))
        {
            if (at > cost[c])
            {
                continue;
            }

            var (cx, cz) = (c % _nx, c / _nx);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var (x, z) = (cx + dx, cz + dz);
                    if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= _nx || z >= _nz)
                    {
                        continue;
                    }

                    var n = x + (z * _nx);
                    if (_distance[n] < _halfWidth)
                    {
                        continue;
                    }

                    var next = at + (Cell * ((dx != 0 && dz != 0) ? 1.4142f : 1f));
                    if (next < cost[n])
                    {
                        cost[n] = next;
                        open.Enqueue(n, next);
                    }
                }
            }
        }

        return cost;
    }

    private float Heuristic(float[] distances, Vector2 p)
    {
        var d = (p - _level.Lot.Min) / Cell;
        var x = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1);
        var z = Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1);
        var h = distances[x + (z * _nx)];
        return h == float.MaxValue ? 200 : h;
    }

    private void MeasureDistances()
    {
        var lot = _level.Lot;
        for (var x = 0; x < _nx; x++)
        {
            for (var z = 0; z < _nz; z++)
            {
                var p = lot.Min + new Vector2(x * Cell, z * Cell);
                var d = MathF.Min(MathF.Min(p.X - lot.Min.X, lot.Max.X - p.X), MathF.Min(p.Y - lot.Min.Y, lot.Max.Y - p.Y));
                foreach (var s in _solids)
                {
                    d = MathF.Min(d, DistanceTo(s, p));
                }

                _distance[x + (z * _nx)] = d;
            }
        }
    }

    private static float DistanceTo(Footprint s, Vector2 p)
    {
        var d = p - s.Center;
        if (s.Round)
        {
            return d.Length() - s.Radius;
        }

        var (r, f) = Footprint.Axes(s.Heading);
        var ox = MathF.Abs(Vector2.Dot(d, r)) - s.HalfExtents.X;
        var oz = MathF.Abs(Vector2.Dot(d, f)) - s.HalfExtents.Y;
        var outside = new Vector2(MathF.Max(ox, 0), MathF.Max(oz, 0)).Length();
        return outside > 0 ? outside : MathF.Max(ox, oz);
    }

    private static float Wrap(float angle)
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

using System.Numerics;
using Parking.Game.Content;

namespace Parking.Game.Tests.Drive;

/// <summary>
/// The line a scripted driver follows through a level: from the spawn point through every gate along
/// its heading, then nose first into the final spot. Between those fixed stretches it takes the
/// cheapest way over a grid of the lot that keeps the car's centre clear of every obstacle and prefers
/// the middle of the lanes. The result is a list of points about <see cref="Spacing"/> apart.
/// </summary>
public sealed class RoutePlan
{
    public const float Spacing = 0.25f;

    private const float Cell = 0.25f;

    /// <summary>Distance from obstacles beyond which a lane costs no more than open ground.</summary>
    private const float ComfortDistance = 3f;

    private readonly LevelData _level;
    private readonly float _clearance;
    private readonly int _nx;
    private readonly int _nz;
    private readonly float[] _distance;

    /// <param name="halfWidth">Half the car's width: its centre keeps that much and a margin from everything.</param>
    public RoutePlan(LevelData level, float halfWidth)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
        _clearance = halfWidth + 0.3f;
        _nx = (int)(level.Lot.Size.X / Cell) + 1;
        _nz = (int)(level.Lot.Size.Y / Cell) + 1;
        _distance = new float[_nx * _nz];
        MeasureDistances();

        var keys = new List<Vector2> { level.Spawn.Position };
        foreach (var gate in level.Route)
        {
            var (_, f) = Footprint.Axes(gate.Heading);
            keys.Add(gate.Position - (f * 2.5f));
            keys.Add(gate.Position + (f * 2.5f));
        }

        var points = new List<Vector2> { keys[0] };
        for (var i = 1; i < keys.Count; i++)
        {
            // The stretch through a gate is straight; the rest goes round things.
            if (i % 2 == 0)
            {
                AddStraight(points, keys[i]);
            }
            else
            {
                AddSearched(points, keys[i]);
            }
        }

        var (approach, entry) = SpotApproach(points[^1]);
        AddSearched(points, approach);
        AddStraight(points, entry);
        AddStraight(points, level.Spot.Position);
        Points = points;
    }

    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Where the car's centre should come to rest: the middle of the spot.</summary>
    public Vector2 End => Points[^1];

    /// <summary>How far from the nearest obstacle (or the lot's edge) a point of the lot lies.</summary>
    public float Clearance(Vector2 p)
    {
        var (x, z) = CellOf(p);
        return _distance[Index(x, z)];
    }

    /// <summary>The way into the spot: a straight run along its axis from the side nearer the car,
    /// as long as the lot allows (up to 8 m from the spot's middle).</summary>
    private (Vector2 Approach, Vector2 Entry) SpotApproach(Vector2 from)
    {
        var spot = _level.Spot;
        var (_, f) = Footprint.Axes(spot.Heading);
        var best = (Approach: Vector2.Zero, Entry: Vector2.Zero, Score: float.MaxValue);
        foreach (var side in (ReadOnlySpan<float>)[1, -1])
        {
            var d = f * side;
            for (var reach = 8f; reach >= 4.5f; reach -= 0.5f)
            {
                var approach = spot.Position - (d * reach);
                if (!Open(approach) || !_level.Lot.Contains(approach))
                {
                    continue;
                }

                // Prefer the side facing the car, then the longer straight.
                var score = Vector2.Distance(from, approach) - reach;
                if (score < best.Score)
                {
                    best = (approach, spot.Position - (d * ((spot.Size.Y / 2) + 0.5f)), score);
                }

                break;
            }
        }

        if (best.Score == float.MaxValue)
        {
            throw new InvalidOperationException($"level {_level.Id}: no free way into the spot");
        }

        return (best.Approach, best.Entry);
    }

    private static void AddStraight(List<Vector2> points, Vector2 to)
    {
        var from = points[^1];
        var length = Vector2.Distance(from, to);
        var n = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
        for (var i = 1; i <= n; i++)
        {
            points.Add(Vector2.Lerp(from, to, i / (float)n));
        }
    }

    /// <summary>A* over the grid's eight neighbours; a step costs its length, more near obstacles.</summary>
    private void AddSearched(List<Vector2> points, Vector2 to)
    {
        var start = CellOf(points[^1]);
        var goal = CellOf(to);
        var cost = new float[_nx * _nz];
        Array.Fill(cost, float.MaxValue);
        var came = new int[_nx * _nz];
        var open = new PriorityQueue<int, float>();
        var s = Index(start.X, start.Z);
        var g = Index(goal.X, goal.Z);
        cost[s] = 0;
        came[s] = -1;
        open.Enqueue(s, 0);
        while (open.TryDequeue(out var c, out _))
        {
            if (c == g)
            {
                break;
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

                    var n = Index(x, z);
                    var clear = _distance[n];
                    // Out of a tight place (a gate beside a wall) any step that opens up is allowed.
                    if (clear < _clearance && n != g && clear < _distance[c])
                    {
                        continue;
                    }

                    var near = Math.Max(0, ComfortDistance - clear) / ComfortDistance;
                    var step = Cell * MathF.Sqrt((dx * dx) + (dz * dz)) * (1 + (4 * near * near));
                    var total = cost[c] + step;
                    if (total < cost[n])
                    {
                        cost[n] = total;
                        came[n] = c;
                        var h = Cell * MathF.Sqrt(((x - goal.X) * (x - goal.X)) + ((z - goal.Z) * (z - goal.Z)));
                        open.Enqueue(n, total + h);
                    }
                }
            }
        }

        if (cost[g] == float.MaxValue)
        {
            throw new InvalidOperationException($"level {_level.Id}: no way from {points[^1]} to {to}");
        }

        var cells = new List<Vector2>();
        for (var c = g; c != s; c = came[c])
        {
            cells.Add(Point(c % _nx, c / _nx));
        }

        cells.Reverse();
        if (cells.Count > 0)
        {
            cells[^1] = to;
        }

        // Straight runs between every fourth cell: the grid's staircase would only shake the wheel.
        for (var i = 3; i < cells.Count + 3; i += 4)
        {
            AddStraight(points, cells[Math.Min(i, cells.Count - 1)]);
        }

        if (cells.Count == 0)
        {
            AddStraight(points, to);
        }
    }

    private bool Open(Vector2 p) => Clearance(p) >= _clearance;

    private void MeasureDistances()
    {
        var lot = _level.Lot;
        var solids = new List<Footprint>();
        foreach (var o in _level.Obstacles)
        {
            solids.Add(Footprint.Of(o));
        }

        foreach (var o in _level.Arrivals)
        {
            solids.Add(Footprint.Of(o));
        }

        for (var x = 0; x < _nx; x++)
        {
            for (var z = 0; z < _nz; z++)
            {
                var p = Point(x, z);
                var d = MathF.Min(MathF.Min(p.X - lot.Min.X, lot.Max.X - p.X), MathF.Min(p.Y - lot.Min.Y, lot.Max.Y - p.Y));
                foreach (var s in solids)
                {
                    d = MathF.Min(d, DistanceTo(s, p));
                }

                _distance[Index(x, z)] = d;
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

    private int Index(int x, int z) => x + (z * _nx);

    private Vector2 Point(int x, int z) => _level.Lot.Min + new Vector2(x * Cell, z * Cell);

    private (int X, int Z) CellOf(Vector2 p)
    {
        var d = (p - _level.Lot.Min) / Cell;
        return (Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1), Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1));
    }
}

using System.Numerics;
using Parking.Game.Layouts;

namespace Parking.Game.Autopilot;

/// <summary>
/// What every plan of one level needs and can share: the level's solids, the distances of the lot's
/// cells from them, and the search's working grids and queues, sized once for the level's lot. A
/// driver that plans again (or SHOW ME taking over) with these made beforehand allocates next to
/// nothing for the search. One plan at a time uses them.
/// </summary>
public sealed class RouteSearchBuffers
{
    internal const float Cell = 0.25f;
    internal const float StateCell = 0.5f;
    internal const int HeadingBins = 72;

    public RouteSearchBuffers(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        Solids = [.. level.Obstacles.Concat(level.Arrivals).Select(Footprint.Of)];
        SolidReach = [.. Solids.Select(s => s.HalfExtents.Length())];
        Nx = (int)(level.Lot.Size.X / Cell) + 1;
        Nz = (int)(level.Lot.Size.Y / Cell) + 1;
        Distance = new float[Nx * Nz];
        MeasureDistances();
        Sx = (int)(level.Lot.Size.X / StateCell) + 1;
        Sz = (int)(level.Lot.Size.Y / StateCell) + 1;
        Heuristic = new float[Nx * Nz];
        Best = new float[Sx * Sz * HeadingBins * 2];
    }

    /// <summary>The level these were made for.</summary>
    public LevelData Level { get; }

    internal Footprint[] Solids { get; }

    internal float[] SolidReach { get; }

    internal int Nx { get; }

    internal int Nz { get; }

    internal int Sx { get; }

    internal int Sz { get; }

    /// <summary>How far each lot cell lies from the nearest solid or the lot's edge.</summary>
    internal float[] Distance { get; }

    /// <summary>The current search's distances over the lot to its goal.</summary>
    internal float[] Heuristic { get; }

    /// <summary>The lowest cost found so far for each pose cell of the current search.</summary>
    internal float[] Best { get; }

    internal PriorityQueue<int, float> CellQueue { get; } = new(1024);

    internal PriorityQueue<int, float> PoseQueue { get; } = new(4096);

    internal List<RoutePlan.Node> Nodes { get; } = new(4096);

    internal List<int> Chain { get; } = new(256);

    internal List<Vector2> Points { get; } = new(1024);

    /// <summary>A last stretch into the spot while it is being checked.</summary>
    internal Vector2[] Finish { get; set; } = new Vector2[64];

    private void MeasureDistances()
    {
        var lot = Level.Lot;
        for (var x = 0; x < Nx; x++)
        {
            for (var z = 0; z < Nz; z++)
            {
                var p = lot.Min + new Vector2(x * Cell, z * Cell);
                var d = MathF.Min(MathF.Min(p.X - lot.Min.X, lot.Max.X - p.X), MathF.Min(p.Y - lot.Min.Y, lot.Max.Y - p.Y));
                foreach (var s in Solids)
                {
                    d = MathF.Min(d, DistanceTo(s, p));
                }

                Distance[x + (z * Nx)] = d;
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
}

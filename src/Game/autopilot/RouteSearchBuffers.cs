using System.Numerics;
using System.Runtime.CompilerServices;
using Parking.Game.Layouts;

namespace Parking.Game.Autopilot;

/// <summary>
/// What every plan of one level needs and can share: the level's solids, the distances of the lot's
/// cells from them, and the search's working grids, queues and the stretches it leaves, all sized
/// once for the level's lot. Made while the level loads, they cost no resident memory until a plan
/// first works in them (fresh pages stay untouched), and a plan made in them allocates nothing.
/// One plan at a time uses them.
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
        SolidAxes = [.. Solids.Select(s => Footprint.Axes(s.Heading))];
        Nx = (int)(level.Lot.Size.X / Cell) + 1;
        Nz = (int)(level.Lot.Size.Y / Cell) + 1;
        // Left as the allocator gives them (what a plan reads it has written first), so that memory a
        // play that never plans hands on stays untouched: made for every play, they cost no resident
        // memory until SHOW ME. Pinned, so that a compacting collection never copies them (and so
        // touches every page of them) either.
        Distance = GC.AllocateUninitializedArray<float>(Nx * Nz, pinned: true);
        Sx = (int)(level.Lot.Size.X / StateCell) + 1;
        Sz = (int)(level.Lot.Size.Y / StateCell) + 1;
        Heuristic = GC.AllocateUninitializedArray<float>(Nx * Nz, pinned: true);
        Best = GC.AllocateUninitializedArray<float>(Sx * Sz * HeadingBins * 2, pinned: true);

        // A search that looks at as many poses as it may keeps about one and a half times as many;
        // its open poses are a small share of them.
        var poses = RoutePlan.MaxExpansions * 2;
        Nodes = GC.AllocateUninitializedArray<RoutePlan.Node>(poses, pinned: true);
        Touched = GC.AllocateUninitializedArray<int>(poses, pinned: true);
        PoseQueue = new SearchQueue(1 << 16);
        CellQueue = new SearchQueue(Nx * Nz);

        // A drive round the lot's edge a few times over, in planning steps.
        var points = (int)(4 * (level.Lot.Size.X + level.Lot.Size.Y) / RoutePlan.Step) + 256;
        Points = new Vector2[points];
        Path = new Vector2[points];
        Chain = new int[points];
        Finish = new Vector2[points];
    }

    /// <summary>The level these were made for.</summary>
    public LevelData Level { get; }

    internal Footprint[] Solids { get; }

    internal float[] SolidReach { get; }

    /// <summary>Each solid's own axes on the ground (<see cref="Footprint.Axes"/>), worked out once:
    /// measuring the lot's distances looks at every solid from every cell, and the search at the
    /// solids near every body it tries.</summary>
    internal (Vector2 Right, Vector2 Forward)[] SolidAxes { get; }

    internal int Nx { get; }

    internal int Nz { get; }

    internal int Sx { get; }

    internal int Sz { get; }

    /// <summary>How far each lot cell lies from the nearest solid or the lot's edge, for the columns measured so far.</summary>
    internal float[] Distance { get; }

    /// <summary>Lot columns (along x) whose <see cref="Distance"/> is measured: the first plan measures them.</summary>
    internal int MeasuredColumns { get; private set; }

    internal bool Measured => MeasuredColumns >= Nx;

    /// <summary>The current search's distances over the lot to its goal.</summary>
    internal float[] Heuristic { get; }

    /// <summary>The lowest cost found so far for each pose cell of the current search; 0 where none is
    /// (every cost found is above 0), so that only the cells a search touched need clearing. The first
    /// plan clears it all as it measures the distances.</summary>
    internal float[] Best { get; }

    /// <summary>The cells of <see cref="Best"/> the current search has set.</summary>
    internal int[] Touched { get; set; }

    internal int TouchedCount { get; set; }

    internal SearchQueue CellQueue { get; }

    internal SearchQueue PoseQueue { get; }

    internal RoutePlan.Node[] Nodes { get; set; }

    /// <summary>The rear axle's path, stretch after stretch, of the plan made last.</summary>
    internal Vector2[] Path { get; set; }

    /// <summary>The nodes of a found way, last first, while they become stretches.</summary>
    internal int[] Chain { get; set; }

    /// <summary>One found way's points in fine steps before they join the path.</summary>
    internal Vector2[] Points { get; set; }

    /// <summary>A last stretch into the spot while it is being checked.</summary>
    internal Vector2[] Finish { get; set; }

    /// <summary>Measures the distances of up to <paramref name="columns"/> more lot columns, and clears
    /// as large a share of <see cref="Best"/>; gives the columns measured.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int MeasureColumns(int columns)
    {
        var lot = Level.Lot;
        var end = Math.Min(Nx, MeasuredColumns + Math.Max(1, columns));
        var done = end - MeasuredColumns;
        for (var x = MeasuredColumns; x < end; x++)
        {
            for (var z = 0; z < Nz; z++)
            {
                var p = lot.Min + new Vector2(x * Cell, z * Cell);
                var d = MathF.Min(MathF.Min(p.X - lot.Min.X, lot.Max.X - p.X), MathF.Min(p.Y - lot.Min.Y, lot.Max.Y - p.Y));
                for (var i = 0; i < Solids.Length; i++)
                {
                    d = MathF.Min(d, DistanceTo(Solids[i], SolidAxes[i], p));
                }

                Distance[x + (z * Nx)] = d;
            }
        }

        var share = Best.Length / Nx;
        var clearTo = end == Nx ? Best.Length : end * share;
        Array.Clear(Best, MeasuredColumns * share, clearTo - (MeasuredColumns * share));
        MeasuredColumns = end;
        return done;
    }

    /// <summary>Room for at least <paramref name="count"/> nodes (and as many touched cells), keeping those held.</summary>
    internal void EnsureNodes(int count)
    {
        if (count <= Nodes.Length)
        {
            return;
        }

        var nodes = GC.AllocateUninitializedArray<RoutePlan.Node>(Math.Max(count, Nodes.Length * 2), pinned: true);
        Array.Copy(Nodes, nodes, Nodes.Length);
        Nodes = nodes;
        var touched = GC.AllocateUninitializedArray<int>(nodes.Length, pinned: true);
        Array.Copy(Touched, touched, TouchedCount);
        Touched = touched;
    }

    /// <summary>Grows <paramref name="buffer"/> to hold at least <paramref name="count"/> items, keeping them.</summary>
    internal static T[] Grown<T>(T[] buffer, int count)
    {
        if (count <= buffer.Length)
        {
            return buffer;
        }

        var grown = new T[Math.Max(count, buffer.Length * 2)];
        Array.Copy(buffer, grown, buffer.Length);
        return grown;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float DistanceTo(in Footprint s, (Vector2 Right, Vector2 Forward) axes, Vector2 p)
    {
        var d = p - s.Center;
        if (s.Round)
        {
            return d.Length() - s.Radius;
        }

        var (r, f) = axes;
        var ox = MathF.Abs(Vector2.Dot(d, r)) - s.HalfExtents.X;
        var oz = MathF.Abs(Vector2.Dot(d, f)) - s.HalfExtents.Y;
        var outside = new Vector2(MathF.Max(ox, 0), MathF.Max(oz, 0)).Length();
        return outside > 0 ? outside : MathF.Max(ox, oz);
    }
}

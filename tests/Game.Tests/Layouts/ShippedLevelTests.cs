/*
 * Checks the shipped levels as data, without running a play: their ids and names, the ranges of
 * their sizes, whether each route can be driven, and whether they differ enough from one another.
 * The theories run once per number from Levels, and Level turns that number into an index.
 * Reachability rests on the nested Reach grid, which is built for one level and one clearance and
 * then answers Connected by flood fill. One test walls off level 1 to prove that the grid can also
 * say no.
 */
using System.Numerics;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Layouts;

public class ShippedLevelTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLibrary.Count));

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 1 is read from index 0.
    /// </summary>
    private static LevelData Level(int n) => LevelLibrary.Shipped[n - 1];

    [Fact]
    public void Shipped_AllFilesLoad_InOrder()
    {
        var levels = LevelLibrary.Shipped;

        // Comparing whole sequences catches a missing, doubled or misplaced level at once. The 25
        // is written out here and in the test for different layouts, while Levels follows
        // LevelLibrary.Count, so adding a level means changing both.
        Assert.Equal(Enumerable.Range(1, 25), levels.Select(l => l.Id));
        Assert.Equal(25, levels.Select(l => l.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shipped_Level_HasAPlayableShape(int n)
    {
        var level = Level(n);

        Assert.InRange(level.Route.Count, 2, 5);
        Assert.InRange(level.Hard, 60, 150);
        Assert.InRange(level.Spot.Size.X, 2.5f, 3.5f);
        Assert.InRange(level.Spot.Size.Y, 5.3f, 8f);
        // Either no cars arrive during the play or two full waves of four do.
        Assert.True(level.Arrivals.Count is 0 or 8);
    }

    /// <summary>
    /// The car's centre can get from the spawn point through every gate in turn along corridors at
    /// least 3 m wide, and from the last gate to the middle of the spot with its own width to spare.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Shipped_Route_IsReachableInPrinciple(int n)
    {
        var level = Level(n);
        // Clearance is measured from the car's centre to each side, so 1.5 gives a corridor 3 m
        // wide and 1.0 gives one of 2 m for the last leg into the spot.
        var lanes = new Reach(level, clearance: 1.5f);
        var final = new Reach(level, clearance: 1.0f);

        var from = level.Spawn.Position;
        // Each leg starts at the gate just reached, so the failure message names the first leg
        // that is closed.
        for (var i = 0; i < level.Route.Count; i++)
        {
            Assert.True(lanes.Connected(from, level.Route[i].Position), $"level {n}: route[{i}] cannot be reached");
            from = level.Route[i].Position;
        }

        Assert.True(final.Connected(from, level.Spot.Position), $"level {n}: the spot cannot be reached from the last gate");
    }

    [Fact]
    public void Reach_BlockedLane_IsCaught()
    {
        var level = Level(1);
        var wall = new Obstacle(ObstacleKind.Wall, new Vector2(0, 10), 0, new Vector3(28, 1, 0.5f), null);
        var blocked = level with { Obstacles = [.. level.Obstacles, wall] };

        // The same query is asked with and without the wall. The second answer shows that the wall
        // alone closes the way, not a gate or spot that was blocked already.
        Assert.False(new Reach(blocked, 1.0f).Connected(level.Route[^1].Position, level.Spot.Position));
        Assert.True(new Reach(level, 1.0f).Connected(level.Route[^1].Position, level.Spot.Position));
    }

    [Fact]
    public void Shipped_Layouts_AreAllDifferent()
    {
        // A signature holds obstacle kinds and positions in list order, the spot's position and
        // the gates' positions. Headings and sizes are left out, so two levels that differ only in
        // those count as the same.
        var signatures = LevelLibrary.Shipped.Select(l =>
            string.Join(";", l.Obstacles.Select(o => $"{o.Kind}{o.Position}")) + "|" + l.Spot.Position + "|" + string.Join(";", l.Route.Select(g => g.Position)));

        Assert.Equal(25, signatures.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Shipped_FirstLevel_IsStraightAheadIntoAnOpenBay()
    {
        var level = Level(1);
        var (right, forward) = Footprint.Axes(level.Spawn.Heading);
        // The dot product with right is the sideways offset and the one with forward the distance
        // ahead: a spot 0.4 m aside and 25 m ahead passes, one 0.6 m aside fails.
        var toSpot = level.Spot.Position - level.Spawn.Position;

        Assert.True(MathF.Abs(Vector2.Dot(toSpot, right)) < 0.5f);
        Assert.True(Vector2.Dot(toSpot, forward) > 20);
        Assert.Equal(level.Spawn.Heading, level.Spot.Heading);
        Assert.All(level.Route, g => Assert.True(MathF.Abs(Vector2.Dot(g.Position - level.Spawn.Position, right)) < 0.5f));

        // Its neighbouring bays are free too.
        var wide = Footprint.Rect(level.Spot.Position, new Vector2(level.Spot.Size.X * 3, level.Spot.Size.Y), level.Spot.Heading);
        // The strip is three spot widths wide and centred on the spot, so it covers one bay on
        // either side: a 3 m spot gives 9 m.
        Assert.DoesNotContain(level.Obstacles, o => wide.Overlaps(Footprint.Of(o)));
    }

    [Fact]
    public void Shipped_Levels_CoverTheParkingTasks()
    {
        var levels = LevelLibrary.Shipped;
        // Right-angled headings such as 0, 90 and -180 leave no remainder; 45 and -45 both give 45
        // once the sign is dropped.
        static bool Angled(float heading) => MathF.Abs(heading % 90) > 1;

        Assert.Contains(levels, l => Angled(l.Spot.Heading));
        Assert.Contains(levels, l => l.Spot.Size.Y >= 6);
        Assert.Contains(levels, l => l.Obstacles.Count(o => o.Kind == ObstacleKind.Pillar) >= 8);
        Assert.Contains(levels, l => l.Obstacles.Count(o => o.Kind == ObstacleKind.Cone) >= 4);
        Assert.Contains(levels, l => l.Arrivals.Count == 8);
    }

    /// <summary>A coarse grid of where the car's centre may be: clear of every obstacle and the lot's edge by a clearance.</summary>
    private sealed class Reach
    {
        private const float Cell = 0.25f;
        private readonly LevelData _level;
        private readonly bool[,] _blocked;
        private readonly int _nx;
        private readonly int _nz;

        public Reach(LevelData level, float clearance)
        {
            _level = level;
            var size = level.Lot.Size;
            // Grid points lie on both ends of a side, hence the one extra: 10 m is 40 steps but 41
            // points.
            _nx = (int)(size.X / Cell) + 1;
            _nz = (int)(size.Y / Cell) + 1;
            _blocked = new bool[_nx, _nz];
            // Growing the solids by the clearance lets the car be tested as a single point.
            // Arriving cars count as solid from the start, so a route must stay open after they
            // have all come.
            var solids = level.Obstacles.Concat(level.Arrivals).Select(o => Footprint.Of(o).Grown(clearance)).ToList();
            for (var x = 0; x < _nx; x++)
            {
                for (var z = 0; z < _nz; z++)
                {
                    var p = Point(x, z);
                    // Distance to the nearest side of the lot, negative outside it. With a
                    // clearance of 1.5, a point 1.25 m from the side is blocked.
                    var edge = MathF.Min(MathF.Min(p.X - level.Lot.Min.X, level.Lot.Max.X - p.X), MathF.Min(p.Y - level.Lot.Min.Y, level.Lot.Max.Y - p.Y));
                    _blocked[x, z] = edge < clearance || solids.Exists(s => s.Contains(p));
                }
            }
        }

        public bool Connected(Vector2 from, Vector2 to)
        {
            var (ax, az) = CellOf(from);
            var (bx, bz) = CellOf(to);
            // A gate or spot that itself lies too close to something solid fails here, just as a
            // closed way does.
            if (_blocked[ax, az] || _blocked[bx, bz])
            {
                return false;
            }

            var seen = new bool[_nx, _nz];
            var queue = new Queue<(int, int)>();
            queue.Enqueue((ax, az));
            seen[ax, az] = true;
            while (queue.TryDequeue(out var c))
            {
                if (c == (bx, bz))
                {
                    return true;
                }

                // Only straight steps are taken, so a path can't slip diagonally between two
                // blocked cells that touch at a corner.
                foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
                {
                    var (x, z) = (c.Item1 + dx, c.Item2 + dz);
                    // The bounds are tested before the arrays are read, and a cell is marked when
                    // queued, so it enters the queue once at most and the search ends.
                    if (x >= 0 && z >= 0 && x < _nx && z < _nz && !seen[x, z] && !_blocked[x, z])
                    {
                        seen[x, z] = true;
                        queue.Enqueue((x, z));
                    }
                }
            }

            return false;
        }

        private Vector2 Point(int x, int z) => _level.Lot.Min + new Vector2(x * Cell, z * Cell);

        private (int, int) CellOf(Vector2 p)
        {
            // Rounds to the nearest grid point: 1.3 m from the corner is 5.2 cells, so cell 5. A
            // position off the lot is clamped to an edge cell, which is blocked under both
            // clearances used here.
            var d = (p - _level.Lot.Min) / Cell;
            return (Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1), Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1));
        }
    }
}

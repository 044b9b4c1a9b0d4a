using Parking.Game.Autopilot;
using Parking.Game.Cars;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Autopilot;

/// <summary>
/// A driver plans every time in the same search grids, made once for the level: planning again (out
/// of a short bay, or SHOW ME after the route was planned) drives the car along exactly the path a
/// fresh plan gives and allocates nothing, and a plan made a share a frame is the plan made at once,
/// so the picture does not stall while it plans.
/// </summary>
public class RoutePlanBufferTests
{
    public static TheoryData<int, int> Levels => new()
    {
        // A short bay between parked cars.
        { 8, 0 },
        // The largest lot, whose first try with nearly full lock finds no way.
        { 25, 0 },
        { 25, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void PlanningAgainInTheSameGrids_FollowsTheSamePathAndAllocatesNothing(int number, int car)
    {
        var level = LevelLibrary.Shipped[number - 1];
        var tuning = CarCatalogue.All[car].Tuning;
        var buffers = new RouteSearchBuffers(level);
        var first = new RoutePlan(buffers, tuning, level.Spawn, level.Route);
        AssertSamePath(new RoutePlan(level, tuning), first);

        // The same drive planned again, by a planner made beforehand as a driver's is.
        var again = new RoutePlan(buffers, tuning);
        var before = GC.GetAllocatedBytesForCurrentThread();
        again.Begin(level.Spawn, level.Route);
        again.Continue(int.MaxValue);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AssertSamePath(first, again);
        Assert.True(again.ReachesSpot, $"level {number}: {again.Failure}");
        Assert.Equal(0, bytes);

        // Straight for the spot, in grids the whole route's searches have left behind: nothing of them lingers.
        AssertSamePath(new RoutePlan(level, tuning, level.Spawn, []), new RoutePlan(buffers, tuning, level.Spawn, []));
    }

    /// <summary>Made a frame's share at a time, the plan is the one made at once, and the level's first
    /// one takes more than a frame.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void PlanMadeAShareAFrame_IsThePlanMadeAtOnce(int number, int car)
    {
        var level = LevelLibrary.Shipped[number - 1];
        var tuning = CarCatalogue.All[car].Tuning;
        var shared = new RoutePlan(new RouteSearchBuffers(level), tuning);
        shared.Begin(level.Spawn, level.Route);
        var frames = 1;
        while (!shared.Continue(RoutePlan.WorkPerFrame))
        {
            Assert.True(shared.Planning);
            frames++;
        }

        Assert.False(shared.Planning);
        Assert.True(frames > 1, $"level {number}: planned in one frame");
        AssertSamePath(new RoutePlan(level, tuning), shared);
    }

    private static void AssertSamePath(RoutePlan expected, RoutePlan actual)
    {
        Assert.Equal(expected.Failure, actual.Failure);
        Assert.Equal(expected.Expansions, actual.Expansions);
        Assert.Equal(expected.Segments.Length, actual.Segments.Length);
        for (var i = 0; i < expected.Segments.Length; i++)
        {
            Assert.Equal(expected.Segments[i].Direction, actual.Segments[i].Direction);
            Assert.Equal(expected.Segments[i].Points.ToArray(), actual.Segments[i].Points.ToArray());
        }
    }
}

using Parking.Game.Autopilot;
using Parking.Game.Cars;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Autopilot;

/// <summary>
/// A driver plans every time in the same search grids, made once for the level: planning again (out
/// of a short bay, or SHOW ME after the route was planned) drives the car along exactly the path a
/// fresh plan gives and allocates next to nothing, so the picture does not stall while it plans.
/// </summary>
public class RoutePlanBufferTests
{
    /// <summary>What a plan's own result may take: the handful of stretches it hands the driver.</summary>
    private const long PlanResultBytes = 64 * 1024;

    public static TheoryData<int, int> Levels => new()
    {
        // A short bay between parked cars.
        { 8, 0 },
        // The largest lot, whose first try with nearly full lock finds no way.
        { 25, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void PlanningAgainInTheSameGrids_FollowsTheSamePathAndAllocatesOnlyTheResult(int number, int car)
    {
        var level = LevelLibrary.Shipped[number - 1];
        var tuning = CarCatalogue.All[car].Tuning;
        var buffers = new RouteSearchBuffers(level);
        var first = new RoutePlan(buffers, tuning, level.Spawn, level.Route);
        AssertSamePath(new RoutePlan(level, tuning), first);

        // The same drive planned again: the grids and queues have grown to it already.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = new RoutePlan(buffers, tuning, level.Spawn, level.Route);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AssertSamePath(first, again);
        Assert.True(again.ReachesSpot, $"level {number}: {again.Failure}");
        Assert.True(bytes < PlanResultBytes, $"level {number}: planning again allocated {bytes} B");

        // Straight for the spot, in grids the whole route's searches have left behind: nothing of them lingers.
        AssertSamePath(new RoutePlan(level, tuning, level.Spawn, []), new RoutePlan(buffers, tuning, level.Spawn, []));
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

using Parking.Engine.Randomness;
using Parking.Game.Autopilot;

namespace Parking.Game.Tests.Autopilot;

/// <summary>
/// The planner's open list hands out lot cells and car poses in exactly the order the framework's
/// priority queue did, equal priorities included: the autopilot finds the same ways and drives the
/// same paths as before it had a queue of its own.
/// </summary>
public class SearchQueueTests
{
    public static TheoryData<string, ulong, int, int> Cases => new()
    {
        // name, seed, distinct priorities (0: any float), share of steps that take one out (percent)
        { "every priority the same", 1, 1, 30 },
        { "a few priorities, many ties", 2, 4, 30 },
        { "ties, mostly put in", 3, 8, 10 },
        { "ties, mostly taken out", 4, 8, 60 },
        { "all different", 5, 0, 40 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ItemsComeOutInTheFrameworkQueuesOrder(string name, ulong seed, int distinct, int takePercent)
    {
        var random = new GameRandom(seed);
        // Room for a few only, so that it grows on the way as a search's list may.
        var mine = new SearchQueue(3);
        var framework = new PriorityQueue<int, float>(3);
        var next = 0;
        for (var step = 0; step < 5000; step++)
        {
            if (random.Range(0, 100) < takePercent)
            {
                var took = mine.TryDequeue(out var item, out var priority);
                var expected = framework.TryDequeue(out var expectedItem, out var expectedPriority);
                Assert.True(took == expected, $"{name}: step {step}");
                if (took)
                {
                    Assert.True(expectedItem == item && expectedPriority == priority, $"{name}: step {step} gave {item} at {priority}, not {expectedItem} at {expectedPriority}");
                }
            }
            else
            {
                var priority = distinct == 0 ? random.Value() * 100 : random.Range(0, distinct) * 0.5f;
                mine.Enqueue(next, priority);
                framework.Enqueue(next, priority);
                next++;
            }

            Assert.Equal(framework.Count, mine.Count);
        }

        // Emptied, the rest comes out in order too, and a cleared list starts afresh.
        while (framework.TryDequeue(out var expectedItem, out _))
        {
            Assert.True(mine.TryDequeue(out var item, out _));
            Assert.Equal(expectedItem, item);
        }

        Assert.False(mine.TryDequeue(out _, out _));
        mine.Enqueue(7, 1);
        mine.Clear();
        Assert.Equal(0, mine.Count);
        Assert.False(mine.TryDequeue(out _, out _));
    }
}

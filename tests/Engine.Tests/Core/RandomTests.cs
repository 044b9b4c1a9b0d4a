/*
 * Checks that GameRandom.Range leaves out its maximum, spreads values evenly, repeats for a seed
 * and gives the minimum for an empty range.
 */
using Parking.Engine.Randomness;

namespace Parking.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Range_StaysInsideItsBounds_WithEveryValueAboutEquallyLikely()
    {
        var r = new GameRandom(7);
        var counts = new int[3];
        for (var i = 0; i < 30_000; i++)
        {
            // A value outside 0 to 2 would index past the array and fail the test.
            counts[r.Range(0, 3)]++;
        }

        // 30,000 draws over three values average 10,000 each.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence_AndAnotherSeedAnother()
    {
        int[] Draw(ulong seed)
        {
            var r = new GameRandom(seed);
            return [.. Enumerable.Range(0, 20).Select(_ => r.Range(-1000, 1000))];
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyRange_GivesItsMinimum(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));
}

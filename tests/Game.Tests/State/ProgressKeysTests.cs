/*
 * Pins the level range at 1 to 25 and how each helper treats numbers outside it: LevelStars
 * throws, PlayableLevel falls back to level 1, and StarsShown clamps a record to 0 to 3.
 */
using Parking.Game.State;

namespace Parking.Game.Tests.State;

public class ProgressKeysTests
{
    [Theory]
    [InlineData(1, "level1")]
    [InlineData(9, "level9")]
    [InlineData(10, "level10")]
    [InlineData(25, "level25")]
    public void LevelStars_NamesTheLevelsRecord(int level, string key) => Assert.Equal(key, ProgressKeys.LevelStars(level));

    /// <summary>
    /// Assert.Same compares references, so an equal string built anew on the second call would fail
    /// here.
    /// </summary>
    [Fact]
    public void LevelStars_GivesTheSameStringEachCall_SoNothingIsBuiltPerFrame() =>
        Assert.Same(ProgressKeys.LevelStars(17), ProgressKeys.LevelStars(17));

    [Theory]
    [InlineData(0)]
    [InlineData(26)]
    [InlineData(-1)]
    public void LevelStars_Throws_ForANumberThatIsNoLevel(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.LevelStars(level));

    /// <summary>
    /// A stored 26 plays level 1, not the nearest level 25: out of range means start over, not
    /// clamp.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 13)]
    [InlineData(25, 25)]
    [InlineData(0, 1)]
    [InlineData(26, 1)]
    [InlineData(-3, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 1)]
    public void PlayableLevel_PlaysLevelOne_ForAStoredValueOutsideTheLevels(int stored, int played) =>
        Assert.Equal(played, ProgressKeys.PlayableLevel(stored));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(-1, 0)]
    public void StarsShown_ClampsTheStoredRecord(int stored, int shown) => Assert.Equal(shown, ProgressKeys.StarsShown(stored));
}

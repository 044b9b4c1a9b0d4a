/*
 * Checks what a win pays out: bonus, score, level record and stars. WonWith stores a score and
 * record before the level starts, lets it run briefly, then writes the crash count and calls win()
 * directly, so no driving or parking is involved. The tests then advance time in small steps and
 * read the store, the labels and the stars. Bonus and record are complete as soon as win()
 * returns, while the stars light up one by one afterwards, so the moment of each check matters.
 */
using Parking.Game.Tests.Input;
using Parking.TestSupport;
namespace Parking.Game.Tests.Level;

[Collection(AxisStoreCollection.Name)]
public class LevelResultTests
{
    /// <summary>
    /// The crash count is written last, right before win(), so the value that decides the award is
    /// the one passed in. The returned play is at the instant of the win, with no time advanced
    /// since, and the caller disposes it.
    /// </summary>
    private static LevelPlay WonWith(int crashes, int level = 1, int score = 0, int record = 0)
    {
        var play = LevelPlay.Start(level: level, prepare: s =>
        {
            s.SetInt("score", score);
            // The record goes under the level's own key, so level 26 seeds "level26" and leaves
            // "level1" alone.
            s.SetInt("level" + level, record);
        });
        play.Advance(0.3f);
        play.Store.SetInt("pocetdotyku", crashes);
        play.Controller.win();
        return play;
    }

    private static bool[] StarsOn(LevelPlay play) => play.Stars.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// The bands run up to 2 crashes, 3 to 4, and 5 to 6. Both ends of each are listed, and -4
    /// shows that a negative count falls into the best band.
    /// </summary>
    [Theory]
    [InlineData(-4, "SCORE BONUS: +50", 50, 3)]
    [InlineData(0, "SCORE BONUS: +50", 50, 3)]
    [InlineData(1, "SCORE BONUS: +50", 50, 3)]
    [InlineData(2, "SCORE BONUS: +50", 50, 3)]
    [InlineData(3, "SCORE BONUS: +25", 25, 2)]
    [InlineData(4, "SCORE BONUS: +25", 25, 2)]
    [InlineData(5, "SCORE BONUS: +10", 10, 1)]
    [InlineData(6, "SCORE BONUS: +10", 10, 1)]
    public void Award_ByCrashCount_BonusAtOnceAndStarsOnePerSecond(int crashes, string bonusText, int bonus, int stars)
    {
        using var play = WonWith(crashes, score: 190);

        // At the win: log line, both labels, the score and the record together, and the first star.
        Assert.Equal(crashes.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Lines()[^1]);
        Assert.Equal(bonusText, play.BonusLabel.Text);
        Assert.Equal("SCORE: " + (190 + bonus), play.ScoreLabel.Text);
        Assert.Equal(190 + bonus, play.Store.GetInt("score"));
        Assert.Equal(stars, play.Store.GetInt("level1"));
        Assert.Equal([true, false, false], StarsOn(play));
        Assert.Equal(1, play.Stars[0].GetComponent<Engine.Animation.ObjectAnimation>()!.PlayCount);

        play.Advance(0.9f);
        Assert.Equal([true, false, false], StarsOn(play));

        // The level's pause stops game time at the same moment the second star is due.
        play.Advance(0.2f);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);
        Assert.Equal([true, stars >= 2, false], StarsOn(play));

        // Game time already stands still here, yet the third star must still appear about 2.1 s
        // after the win, so the stars cannot depend on game time.
        play.Advance(1);
        Assert.Equal([true, stars >= 2, stars == 3], StarsOn(play));

        // The extra seconds show that no further star lights, the bonus is not added twice and no
        // animation replays.
        play.Advance(3);
        Assert.Equal(stars, StarsOn(play).Count(on => on));
        Assert.Equal(190 + bonus, play.Store.GetInt("score"));
        for (var i = 0; i < stars; i++)
        {
            Assert.Equal(1, play.Stars[i].GetComponent<Engine.Animation.ObjectAnimation>()!.PlayCount);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(int.MaxValue)]
    public void Award_SevenOrMoreCrashes_OnlyLogsTheCount(int crashes)
    {
        // From 7 crashes on there is no award, so the seeded score of 75 and record of 0 must come
        // through unchanged, even for the largest int.
        using var play = WonWith(crashes, score: 75, record: 0);
        play.Advance(3);

        Assert.Contains(crashes.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Lines());
        Assert.Equal("NO BONUS", play.BonusLabel.Text);
        Assert.Equal("SCORE: 75", play.ScoreLabel.Text);
        Assert.Equal(75, play.Store.GetInt("score"));
        Assert.Equal(0, play.Store.GetInt("level1"));
        Assert.Equal([false, false, false], StarsOn(play));
        // The level still counts as won, so the panel for a win shows even without a bonus.
        Assert.True(play.EndPanels[1].ActiveSelf);
    }

    /// <summary>
    /// The new record is the higher of the stored and earned stars: 5 crashes earn 1 star, so a
    /// stored 3 stays, while 3 crashes earn 2 and lift a stored 1. With 9 crashes nothing is earned
    /// and the stored 2 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(3, 0, 3)]
    [InlineData(1, 3, 2)]
    [InlineData(0, 5, 1)]
    [InlineData(2, 9, 2)]
    public void Award_Record_IsRaisedNeverLowered(int stored, int crashes, int expected)
    {
        using var play = WonWith(crashes, record: stored);
        play.Advance(3);

        Assert.Equal(expected, play.Store.GetInt("level1"));
    }

    [Fact]
    public void Award_RecordKey_FollowsStoredLevel()
    {
        using var play = LevelPlay.Start(level: 12);
        play.Advance(0.3f);
        play.Store.SetInt("pocetdotyku", 1);
        // The snapshot is taken after the crash count is set, so that only what win() itself
        // writes shows up as a change.
        var before = play.Store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);

        play.Controller.win();
        play.Advance(3);

        Assert.Equal(3, play.Store.GetInt("level12"));
        var changed = play.Store.Values.Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key).Order();
        Assert.Equal(["level12", "score"], changed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(26)]
    public void Award_RecordKey_IsLevelOne_WhenStoredLevelIsOutOfRange(int stored)
    {
        using var play = WonWith(0, level: stored);

        Assert.Equal(3, play.Store.GetInt("level1"));
        // The seeded 0 under the out-of-range key must stay, which shows that the record was
        // redirected to level 1 and not written twice.
        Assert.Equal(0, play.Store.GetInt("level" + stored));
    }

    [Fact]
    public void Award_LeavingBeforeLastStar_KeepsBonusAndRecordTogether()
    {
        using var play = WonWith(0, score: 10);
        // Half a second after the win only the first star is lit, yet all three must already be in
        // the record.
        play.Advance(0.5f);

        play.Controller.exit();
        play.Advance(Frames.Frame);

        Assert.Equal("menu", play.Runtime.Scene.Name);
        Assert.Equal(60, play.Store.GetInt("score"));
        Assert.Equal(3, play.Store.GetInt("level1"));
    }

    [Fact]
    public void Award_ScoreNearTheTop_StaysPositive()
    {
        // Adding 50 to a score 20 below the limit would wrap round to a negative int, so the sum
        // has to stop at int.MaxValue.
        using var play = WonWith(0, score: int.MaxValue - 20);

        Assert.Equal(int.MaxValue, play.Store.GetInt("score"));
    }
}

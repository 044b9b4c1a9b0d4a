/*
 * Tests how contacts with obstacles become the stored crash count and the text of the crash label.
 * Each test starts its own play, raises contacts directly through Contacts.Enter instead of
 * driving, and moves time on with Advance before it reads the count back from the play's store.
 * The rules under test are the exact tag, the two-second cooldown of each obstacle, and the reset
 * when an obstacle starts.
 */
using Parking.Engine.Animation;
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Game.Tests.Input;
using Parking.TestSupport;

namespace Parking.Game.Tests.Level;

[Collection(AxisStoreCollection.Name)]
public class CollisionCounterTests
{
    /// <summary>
    /// The count is stored before the level starts, as if left by an earlier play. The short
    /// advance lets the obstacles start first, since their start sets the count to zero and would
    /// wipe out a crash counted before it. The caller disposes of the play.
    /// </summary>
    private static LevelPlay Started(int countBefore = 0)
    {
        var play = LevelPlay.Start(prepare: s => s.SetInt("pocetdotyku", countBefore));
        play.Advance(0.1f);
        return play;
    }

    private static int Count(LevelPlay play) => play.Store.GetInt("pocetdotyku");

    [Fact]
    public void Start_ResetsCountAndLabel()
    {
        using var play = Started(countBefore: 9);

        Assert.Equal(0, Count(play));
        Assert.Equal("CRASH: 0", play.CrashLabel.Text);
    }

    [Theory]
    [InlineData("auto", 1)]
    [InlineData("Auto", 0)]
    [InlineData("AUTO", 0)]
    [InlineData("auto ", 0)]
    [InlineData("", 0)]
    [InlineData("Levely", 0)]
    public void Enter_CountsOnlyExactCarBodyTag(string tag, int expected)
    {
        using var play = Started();
        // The object is no part of the car, so its tag alone decides. Case and a trailing space
        // both matter.
        var other = play.Runtime.Scene.Create("Thing");
        other.Tag = tag;
        var collider = other.Add(new BoxCollider());

        Contacts.Enter(play.Obstacle1, collider);

        Assert.Equal(expected, Count(play));
        Assert.Equal("CRASH: " + expected, play.CrashLabel.Text);
        Assert.Equal(expected, play.CrashLabel.Object.GetComponent<ObjectAnimation>()!.PlayCount);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.9f, 1)]
    [InlineData(2.1f, 2)]
    [InlineData(5f, 2)]
    public void Enter_SameObstacle_CountsOncePerTwoSeconds(float gap, int expected)
    {
        // The gaps bracket the two seconds: 1.9 s still counts once, 2.1 s counts twice.
        using var play = Started();

        Contacts.Enter(play.Obstacle1, play.Base);
        play.Advance(gap);
        Contacts.Enter(play.Obstacle1, play.Base);

        Assert.Equal(expected, Count(play));
        Assert.Equal("CRASH: " + expected, play.CrashLabel.Text);
    }

    [Fact]
    public void Enter_IgnoredEntries_DoNotExtendTheCooldown()
    {
        using var play = Started();

        Contacts.Enter(play.Obstacle1, play.Base);
        play.Advance(1.5f);
        Contacts.Enter(play.Obstacle1, play.Base);
        // The third contact comes 2.1 s after the counted one but only 0.6 s after the ignored
        // one. Had the ignored one restarted the cooldown, the count would stay at 1.
        play.Advance(0.6f);
        Contacts.Enter(play.Obstacle1, play.Base);

        Assert.Equal(2, Count(play));
    }

    [Fact]
    public void Enter_TwoObstacles_EachCounts()
    {
        using var play = Started();

        Contacts.Enter(play.Obstacle1, play.Base);
        Contacts.Enter(play.Obstacle2, play.Base);

        Assert.Equal(2, Count(play));
        Assert.Equal("CRASH: 2", play.CrashLabel.Text);
    }

    [Fact]
    public void Enter_SeveralCarBodyColliders_CountOnce()
    {
        using var play = Started();
        // A second collider with the car's tag hits the same obstacle at the same moment. The
        // cooldown belongs to the obstacle, not to the collider, so it is ignored.
        var second = play.Runtime.Scene.Create("Bumper", play.Car);
        second.Tag = "auto";
        var bumper = second.Add(new BoxCollider());

        Contacts.Enter(play.Obstacle1, play.Base);
        Contacts.Enter(play.Obstacle1, bumper);

        Assert.Equal(1, Count(play));
    }

    [Fact]
    public void Cooldown_StandsStill_WhileLevelIsPaused()
    {
        using var play = Started();
        Contacts.Enter(play.Obstacle1, play.Base);
        play.Advance(1);

        play.Press(Key.Escape);
        play.Advance(5);
        Contacts.Enter(play.Obstacle1, play.Base);
        Assert.True(play.Obstacle1.IsCoolingDown);
        play.Press(Key.Escape);
        // Play time since the crash is now 1 + 0.8 = 1.8 s, because the 5 s of pause don't count.
        // The next 0.3 s brings it to 2.1 s and ends the cooldown.
        play.Advance(0.8f);
        Contacts.Enter(play.Obstacle1, play.Base);
        Assert.Equal(1, Count(play));

        play.Advance(0.3f);
        Contacts.Enter(play.Obstacle1, play.Base);
        Assert.Equal(2, Count(play));
    }

    [Fact]
    public void Start_ObstacleSwitchedOnMidPlay_ResetsTheCount()
    {
        using var play = Started();
        Contacts.Enter(play.Obstacle1, play.Base);
        Contacts.Enter(play.Obstacle2, play.Base);
        Assert.Equal(2, Count(play));

        // An obstacle switched on late runs its start in the next frame and resets the count
        // shared by all obstacles, so 2 falls back to 0.
        play.LateObstacle.SetActive(true);
        play.Advance(Frames.Frame);

        Assert.Equal(0, Count(play));
        Assert.Equal("CRASH: 0", play.CrashLabel.Text);
    }

    [Fact]
    public void Enter_LabelWithoutAnimation_StoresCountAndStaysCoolingDown()
    {
        using var play = Started();
        var label = play.Runtime.Scene.Create("Bare label").Add(new Engine.Ui.UiLabel { Text = "CRASH: 0" });
        play.Obstacle1.crashe = label;

        Contacts.Enter(play.Obstacle1, play.Base);
        play.Advance(3);

        // The count is stored before the missing animation raises the error, while the label's
        // text is not yet changed. The cooldown doesn't end either, even after 3 s.
        Assert.Equal(1, Count(play));
        Assert.Equal("CRASH: 0", label.Text);
        Assert.True(play.Obstacle1.IsCoolingDown);
        Assert.Equal(1, play.Runtime.ErrorCount);
        Assert.Contains(play.Runtime.Log.Texts(Engine.Diagnostics.LogLevel.Error), l => l.Contains("no object animation", StringComparison.Ordinal));
    }
}

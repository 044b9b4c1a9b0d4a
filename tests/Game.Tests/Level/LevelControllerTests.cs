/*
 * Checks how a level is set up from stored values, how the countdown runs, and how pause, win,
 * loss, restart and exit change the panels, the stored progress and the time scale.
 * LevelPlay.Start stores the values, builds a small scene and loads it. The tests then run frames,
 * press keys or call the controller, and read the scene objects and the store. The time limit is
 * fixed while the scene loads, so a test that edits play.Hard must load "Hra" again before the
 * edit counts.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Game.Tests.Input;
using Parking.TestSupport;

namespace Parking.Game.Tests.Level;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other, which keeps
/// these scenes apart from the other users of the axis store.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class LevelControllerTests
{
    [Fact]
    public void Setup_SwitchesOnStoredLevelAndPlacesCar_OnItsSpawnPoint()
    {
        using var play = LevelPlay.Start(level: 7);

        Assert.Equal("LEVEL 7", play.LevelLabel.Text);
        // Levels count from 1 and the arrays from 0, so level 7 must switch on index 6 and leave
        // the other 24 layouts off.
        for (var i = 0; i < 25; i++)
        {
            Assert.Equal(i == 6, play.Layouts[i].ActiveSelf);
        }

        Assert.Equal(play.Spawns[6].Transform.Position, play.Cars[0].Transform.Position);
        Assert.Equal(play.Spawns[6].Transform.Rotation, play.Cars[0].Transform.Rotation);
        // Start leaves obtiznost at 0, which adds 30 seconds to the limit: Hard[6] is 107, so 137
        // remain.
        Assert.Equal(play.Hard[6] + 30, play.Controller.RemainingTime);
    }

    /// <summary>
    /// The values sit just below the range 1 to 25, just above it and well below zero. Each falls
    /// back to level 1 with a warning that quotes the stored number, and not with an error. With
    /// obtiznost 1 there are no extra seconds, so the limit is Hard[0] as it stands, 101.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(26)]
    [InlineData(-5)]
    public void Setup_PlaysLevelOne_WhenStoredLevelIsOutOfRange(int stored)
    {
        using var play = LevelPlay.Start(level: stored, obtiznost: 1);

        Assert.Equal("LEVEL 1", play.LevelLabel.Text);
        Assert.True(play.Layouts[0].ActiveSelf);
        Assert.Equal(play.Spawns[0].Transform.Position, play.Car.Transform.Position);
        Assert.Equal(play.Hard[0], play.Controller.RemainingTime);
        Assert.Contains(play.Runtime.Log.Texts(LogLevel.Warning), l => l.Contains($"Stored level {stored}", StringComparison.Ordinal));
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    /// <summary>
    /// A stored 1 gives the plain limit; 0 and the out-of-range values 2 and -1 give 30 seconds
    /// more.
    /// </summary>
    [Theory]
    [InlineData(0, 130)]
    [InlineData(1, 100)]
    [InlineData(2, 130)]
    [InlineData(-1, 130)]
    public void Setup_TimeLimit_FollowsDifficulty(int obtiznost, int expected)
    {
        using var play = LevelPlay.Start(level: 3, obtiznost: obtiznost);
        // The controller holds this same array, but it has already worked out its limit during
        // Start. The second load makes it read the 100.
        play.Hard[2] = 100;
        play.Runtime.LoadSceneNow("Hra");

        Assert.Equal(expected, play.Controller.RemainingTime);
    }

    /// <summary>
    /// Stored 0 picks the first car and any other value tried here picks the second, so a damaged
    /// setting such as -7 still gives a car that exists.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(-7, 1)]
    public void Setup_CarChoice_SwitchesOnThatCarAndAimsCamera(int stored, int used)
    {
        using var play = LevelPlay.Start(level: 4, car: stored);

        Assert.True(play.Cars[used].ActiveSelf);
        Assert.False(play.Cars[1 - used].ActiveSelf);
        Assert.Equal(play.Spawns[3].Transform.Position, play.Cars[used].Transform.Position);
        // OnCar holds two camera objects per car, Focus then Mount. Car 1 therefore uses indexes 2
        // and 3.
        Assert.Same(play.OnCar[used * 2], play.Follow.FollowTarget);
        Assert.Same(play.OnCar[(used * 2) + 1], play.Follow.PositionTarget);
        Assert.True(play.Follow.IsEnabled);
        Assert.Equal(used, play.Controller.CarIndex);
    }

    /// <summary>
    /// The counter goes up by one while it is below 2 and otherwise returns to 0: 0 becomes 1, 1
    /// becomes 2, 2 becomes 0, and -3 becomes -2. The int.MaxValue row checks that a huge value
    /// also returns to 0 and does not overflow to a negative one. Just the row that starts at 0
    /// schedules showAd.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1, true)]
    [InlineData(1, "nic1", 2, false)]
    [InlineData(2, "nic2", 0, false)]
    [InlineData(5, null, 0, false)]
    [InlineData(-3, null, -2, false)]
    [InlineData(int.MaxValue, null, 0, false)]
    public void CameraSetup_AdvancesAdCounter(int ada, string? line, int after, bool showAdScheduled)
    {
        using var play = LevelPlay.Start(prepare: s => s.SetInt("ada", ada));

        Assert.Equal(after, play.Store.GetInt("ada"));
        Assert.Equal(showAdScheduled, play.Controller.IsScheduled("showAd"));
        var lines = play.Lines();
        Assert.Equal(line == "nic1", lines.Contains("nic1"));
        Assert.Equal(line == "nic2", lines.Contains("nic2"));
    }

    [Fact]
    public void CameraSetup_AdCounterCycles_OverSuccessivePlays()
    {
        using var play = LevelPlay.Start();
        // The load inside Start has already moved the counter from 0 to 1, so the list begins with
        // 1.
        var seen = new List<int> { play.Store.GetInt("ada") };
        for (var i = 0; i < 4; i++)
        {
            play.Controller.RestartGame();
            // RestartGame takes effect when a frame runs, so without this frame the counter would
            // be read before the new scene advanced it.
            play.Advance(Frames.Frame);
            seen.Add(play.Store.GetInt("ada"));
        }

        Assert.Equal([1, 2, 0, 1, 2], seen);
    }

    /// <summary>
    /// Game time runs on through a scene load. After 2 seconds of play the gap since the last tick
    /// already exceeds one second, so the new scene ticks in its first frame. The limit is 120 + 30
    /// = 150, and one tick leaves 149, shown as 2:29.
    /// </summary>
    [Fact]
    public void Countdown_TicksInFirstFrame_WhenEnteredAfterMoreThanOneSecond()
    {
        using var play = LevelPlay.Start(level: 2);
        play.Advance(2);
        play.Hard[1] = 120;
        play.Runtime.LoadSceneNow("Hra");

        play.Advance(Frames.Frame);

        Assert.Equal("2:29", play.TimeLabel.Text);
    }

    [Fact]
    public void Countdown_ShowsSceneText_UntilItsFirstTick()
    {
        using var play = LevelPlay.Start();

        play.Advance(0.5f);

        Assert.Equal("-:--", play.TimeLabel.Text);
    }

    /// <summary>
    /// The limits cover the change from minutes to seconds (61 gives 1:00, then 0:59), the padding
    /// of single-digit seconds (65 gives 1:04) and a value under one minute. The starting limit
    /// itself is not shown; the first label is one less.
    /// </summary>
    [Theory]
    [InlineData(61, new[] { "1:00", "0:59" })]
    [InlineData(600, new[] { "9:59", "9:58" })]
    [InlineData(65, new[] { "1:04", "1:03" })]
    [InlineData(3, new[] { "0:02", "0:01" })]
    public void Countdown_ShowsMinutesAndSeconds_OnEachTick(int limit, string[] labels)
    {
        using var play = LevelPlay.Start(obtiznost: 1);
        play.Hard[0] = limit;
        play.Runtime.LoadSceneNow("Hra");

        foreach (var expected in labels)
        {
            Assert.Equal(expected, play.NextTick());
        }
    }

    [Fact]
    public void Countdown_TakesOneSecondPerTick_WithoutCatchingUp()
    {
        using var play = LevelPlay.Start(obtiznost: 1);
        play.Hard[0] = 100;
        play.Runtime.LoadSceneNow("Hra");

        // Frames of 1/16 s: a tick needs more than 1 s, so ticks fall every 17 frames, 9 in 10 s.
        play.Advance(10, 1f / 16f);

        Assert.Equal("1:31", play.TimeLabel.Text);
        Assert.Equal(91, play.Controller.RemainingTime);
    }

    /// <summary>
    /// With a limit of 1 the first tick reaches zero, and the loss must come in that same tick. The
    /// loss panel shows while time still runs; the time scale drops to 0 about one second later.
    /// </summary>
    [Fact]
    public void Countdown_LastSecond_ShowsZeroAndLosesThenStopsTime()
    {
        using var play = LevelPlay.Start(obtiznost: 1);
        play.Hard[0] = 1;
        play.Runtime.LoadSceneNow("Hra");

        Assert.Equal("0:00", play.NextTick());
        Assert.True(play.EndPanels[0].ActiveSelf);
        Assert.False(play.EndPanels[1].ActiveSelf);
        Assert.False(play.OnCar[4].ActiveSelf);
        Assert.False(play.OnCar[5].ActiveSelf);
        Assert.True(play.Controller.HasEnded);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);

        play.Advance(1.05f);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);

        // Resumed after the loss, the clock stays at 0:00 and the loss is not shown again.
        play.Press(Key.Escape);
        play.Press(Key.Escape);
        // A marker text reveals any later write to the label, even one that would write 0:00
        // again.
        play.TimeLabel.Text = "untouched";
        play.Advance(3);
        Assert.Equal("untouched", play.TimeLabel.Text);
        Assert.Equal(0, play.Controller.RemainingTime);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The limit of 90 drops to 89 before the pause. Five seconds of paused frames must not change
    /// it, so the next tick after resuming shows 1:28.
    /// </summary>
    [Fact]
    public void PauseToggle_Escape_StopsTimeAndShowsPanel_ThenResumesWhereItStood()
    {
        using var play = LevelPlay.Start(obtiznost: 1);
        play.Hard[0] = 90;
        play.Runtime.LoadSceneNow("Hra");
        play.NextTick();
        var remaining = play.Controller.RemainingTime;

        play.Press(Key.Escape);

        Assert.True(play.Controller.IsPaused);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);
        Assert.True(play.PauseObjects[2].ActiveSelf);
        Assert.False(play.PauseObjects[0].ActiveSelf);
        Assert.False(play.PauseObjects[1].ActiveSelf);
        Assert.False(play.OnCar[4].ActiveSelf);
        Assert.False(play.OnCar[5].ActiveSelf);

        play.Advance(5);
        Assert.Equal(remaining, play.Controller.RemainingTime);

        play.Press(Key.Escape);

        Assert.False(play.Controller.IsPaused);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
        Assert.False(play.PauseObjects[2].ActiveSelf);
        Assert.True(play.PauseObjects[0].ActiveSelf);
        Assert.True(play.PauseObjects[1].ActiveSelf);
        Assert.True(play.OnCar[4].ActiveSelf);
        Assert.True(play.OnCar[5].ActiveSelf);
        Assert.Equal("1:28", play.NextTick());
    }

    /// <summary>
    /// Escape still works after the end of play. The wait of 1.1 seconds lets the win stop time
    /// first, so the second press has to set the time scale back to 1 while the win panel stays
    /// open.
    /// </summary>
    [Fact]
    public void PauseToggle_OnEndPanel_TogglesPausePanelAndKeepsEndPanel()
    {
        using var play = LevelPlay.Start();
        play.Advance(0.2f);
        play.Controller.win();
        play.Advance(1.1f);

        play.Press(Key.Escape);
        Assert.True(play.PauseObjects[2].ActiveSelf);
        Assert.False(play.PauseObjects[0].ActiveSelf);

        play.Press(Key.Escape);
        Assert.False(play.PauseObjects[2].ActiveSelf);
        Assert.True(play.PauseObjects[0].ActiveSelf);
        Assert.True(play.OnCar[4].ActiveSelf);
        Assert.True(play.EndPanels[1].ActiveSelf);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Win_ShowsWinPanelHidesInPlayObjects_AndStopsTimeOneSecondLater()
    {
        using var play = LevelPlay.Start();
        play.Advance(0.5f);

        play.Controller.win();

        Assert.True(play.EndPanels[1].ActiveSelf);
        Assert.False(play.EndPanels[0].ActiveSelf);
        Assert.False(play.OnCar[4].ActiveSelf);
        Assert.False(play.OnCar[5].ActiveSelf);
        Assert.True(play.PauseObjects[0].ActiveSelf);
        // The checks at 0.9 and 1.1 seconds lie on both sides of the one-second delay.
        play.Advance(0.9f);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
        play.Advance(0.2f);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// One second is left when the win comes. The win stops time after a second, so Escape is
    /// pressed twice to set it going again; otherwise the label would stand still merely because
    /// time did.
    /// </summary>
    [Fact]
    public void Win_StopsCountdown_SoTimeRunningOutAfterwardsIsNoLoss()
    {
        using var play = LevelPlay.Start(obtiznost: 1);
        play.Hard[0] = 2;
        play.Runtime.LoadSceneNow("Hra");
        Assert.Equal("0:01", play.NextTick());

        play.Controller.win();
        play.Advance(3);
        play.Press(Key.Escape);
        play.Press(Key.Escape);
        play.Advance(3);

        Assert.False(play.EndPanels[0].ActiveSelf);
        Assert.True(play.EndPanels[1].ActiveSelf);
        Assert.Equal("0:01", play.TimeLabel.Text);
        Assert.Equal(1, play.Controller.RemainingTime);
    }

    /// <summary>
    /// The first end of a play decides it: win() after a loss must not show the win panel, add to
    /// the score of 40 or store anything for level1.
    /// </summary>
    [Fact]
    public void Win_AfterLoss_ChangesNothing()
    {
        using var play = LevelPlay.Start(obtiznost: 1, prepare: s => s.SetInt("score", 40));
        play.Hard[0] = 1;
        play.Runtime.LoadSceneNow("Hra");
        play.NextTick();

        play.Controller.win();

        Assert.False(play.EndPanels[1].ActiveSelf);
        Assert.Equal(40, play.Store.GetInt("score"));
        Assert.Equal(0, play.Store.GetInt("level1"));
    }

    /// <summary>
    /// The score goes from 100 to 150 on the first win and must stay there on the second. The two
    /// Escape presses restart time between the calls, so the second call is not ignored merely
    /// because time stands still.
    /// </summary>
    [Fact]
    public void Win_Twice_AwardsOnce()
    {
        using var play = LevelPlay.Start(prepare: s => s.SetInt("score", 100));
        play.Advance(0.2f);
        play.Controller.win();
        play.Advance(3);
        play.Press(Key.Escape);
        play.Press(Key.Escape);

        play.Controller.win();
        play.Advance(3);

        Assert.Equal(150, play.Store.GetInt("score"));
        Assert.Equal("SCORE: 150", play.ScoreLabel.Text);
        Assert.Single(play.Lines(), l => l == "0");
    }

    /// <summary>
    /// Level 25 is followed by 1. A stored 0 or 26 is played as level 1, so the level after it is
    /// 2, not 1 or 27.
    /// </summary>
    [Theory]
    [InlineData(24, 25)]
    [InlineData(25, 1)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(26, 2)]
    public void NextLevel_StoresFollowingLevel_AndReloadsLevelScene(int stored, int next)
    {
        using var play = LevelPlay.Start(level: stored);
        // Pausing first sets the time scale to 0, so the last check proves that leaving the scene
        // restores it.
        play.Controller.pauseGameButt();

        play.Controller.nextLevel();
        play.Advance(Frames.Frame);

        Assert.Equal(next, play.Store.GetInt("level"));
        // One build comes from Start and one from the reload.
        Assert.Equal(2, play.Builds);
        Assert.Equal("Hra", play.Runtime.Scene.Name);
        Assert.Equal("LEVEL " + next, play.LevelLabel.Text);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void RestartGame_ReloadsLevelScene_WithTimeRunning()
    {
        using var play = LevelPlay.Start(level: 5);
        play.Controller.pauseGameButt();

        play.Controller.RestartGame();
        play.Advance(Frames.Frame);

        Assert.Equal(2, play.Builds);
        Assert.Equal(5, play.Store.GetInt("level"));
        Assert.True(play.Layouts[4].ActiveSelf);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
        Assert.False(play.Controller.IsPaused);
    }

    /// <summary>
    /// Leaving from a pause must not carry the stopped time into the menu, where the level
    /// controller is gone and could not start it again.
    /// </summary>
    [Fact]
    public void Exit_LoadsMenu_WithTimeRunning()
    {
        using var play = LevelPlay.Start();
        play.Controller.pauseGameButt();

        play.Controller.exit();
        play.Advance(Frames.Frame);

        Assert.Equal("menu", play.Runtime.Scene.Name);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
    }
}

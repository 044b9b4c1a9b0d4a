/*
 * Plays the level's pause, help and win panels through simulated keys and pad buttons, and checks
 * that none of this gets in the way of driving. The two Press helpers each run a press and a
 * release as separate frames, and Focused names the button that Return or A would then activate.
 * The tests load a real level, press their way through, and read the controller, the scene and the
 * stored level. The last two watch the time label, while paused and as the time runs out.
 */
using System.Numerics;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Level;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Scenes;

/// <summary>The level's panels played with the keys or a pad, while the arrow keys still drive the car.</summary>
[Collection(AxisStoreCollection.Name)]
public class PanelKeysTests
{
    /// <summary>
    /// Holds the key for one frame and lets go in the next. The release needs a frame of its own,
    /// so that pressing the same key again counts as a new press; BeginFrame comes before each
    /// change so that the change belongs to the frame about to run.
    /// </summary>
    private static void Press(LevelSceneRun run, Key key)
    {
        var input = run.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        run.Runtime.Frame(Frames.Frame);
        input.BeginFrame();
        input.SetKey(key, false);
        run.Runtime.Frame(Frames.Frame);
    }

    private static void Press(LevelSceneRun run, PadButton button)
    {
        var input = run.Runtime.Input;
        // The pad starts out unplugged as far as the test is concerned, so it is connected before
        // its buttons are used.
        input.Gamepad.Connected = true;
        input.BeginFrame();
        input.Gamepad.SetButton(button, true);
        run.Runtime.Frame(Frames.Frame);
        input.BeginFrame();
        input.Gamepad.SetButton(button, false);
        run.Runtime.Frame(Frames.Frame);
    }

    /// <summary>
    /// Gives null when nothing has the focus, as while driving.
    /// </summary>
    private static string? Focused(LevelSceneRun run) => run.Runtime.Ui.Focused?.Object.Name;

    [Fact]
    public void ThePausePanel_WorksByKeyboard_ResumeThenMenu()
    {
        using var run = LevelSceneRun.Load(3);
        run.Advance(0.5f);
        var panel = run.Controller.pauseObj[2];

        Press(run, Key.Escape);
        Assert.True(panel.ActiveInHierarchy, "Escape did not pause");
        Assert.Equal("Resume", Focused(run));
        Press(run, Key.Return);
        Assert.False(panel.ActiveInHierarchy, "Return on RESUME did not resume");
        Assert.Equal(1, run.Runtime.Clock.TimeScale);

        // Pausing again puts the focus back on Resume, so three steps down pass Show me and
        // Restart and end on Menu.
        Press(run, Key.Escape);
        Press(run, Key.Down);
        Assert.Equal("Show me", Focused(run));
        Press(run, Key.Down);
        Assert.Equal("Restart", Focused(run));
        Press(run, Key.Down);
        Assert.Equal("Menu", Focused(run));
        Press(run, Key.Return);

        Assert.Equal("menu", run.Scene.Name);
    }

    [Fact]
    public void ReturnOnResume_LetsTheCarRollOn_RatherThanSettingItUprightAndStill()
    {
        using var run = LevelSceneRun.Load(3);
        var input = run.Runtime.Input;
        // Up is held for 60 frames to build up speed, then released before pausing, so whatever
        // the car does after the resume comes from the speed it kept.
        for (var i = 0; i < 60; i++)
        {
            input.BeginFrame();
            input.SetKey(Key.Up, true);
            run.Runtime.Frame(Frames.Frame);
        }

        input.BeginFrame();
        input.SetKey(Key.Up, false);
        run.Runtime.Frame(Frames.Frame);
        Press(run, Key.Escape);
        Press(run, Key.Return);
        Assert.False(run.Controller.IsPaused, "Return did not resume");

        var before = run.Car.Transform.Position;
        run.Advance(0.2f);
        var moved = run.Car.Transform.Position - before;
        // Height is left out, so settling on the wheels does not count as rolling. Moving over 0.2
        // m in 0.2 s means an average above 1 m/s.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.2f, $"the car stopped dead on resume: it moved {moved}");
    }

    [Fact]
    public void WhileDriving_TheArrowKeysDriveTheCar_AndNoButtonTakesTheFocus()
    {
        using var run = LevelSceneRun.Load(3);
        var start = run.Car.Transform.Position;
        var input = run.Runtime.Input;

        for (var i = 0; i < 90; i++)
        {
            input.BeginFrame();
            input.SetKey(Key.Up, true);
            // Tab and Return are each down for a single frame while Up stays held: were Tab to
            // focus a HUD button at frame 10, Return would press it at frame 20.
            input.SetKey(Key.Tab, i == 10);
            input.SetKey(Key.Return, i == 20);
            run.Runtime.Frame(Frames.Frame);
        }

        Assert.Null(run.Runtime.Ui.Focused);
        Assert.False(run.Controller.pauseObj[2].ActiveInHierarchy, "a key pressed a HUD button");
        Assert.True((run.Car.Transform.Position - start).Length() > 0.5f, "the Up key did not drive the car");
    }

    [Fact]
    public void APad_PausesWithStart_ResumesWithB_AndPressesWithA()
    {
        using var run = LevelSceneRun.Load(3);
        var panel = run.Controller.pauseObj[2];

        Press(run, PadButton.Start);
        Assert.True(panel.ActiveInHierarchy, "Start did not pause");
        Press(run, PadButton.B);
        Assert.False(panel.ActiveInHierarchy, "B did not resume");

        Press(run, PadButton.Start);
        Press(run, PadButton.DpadDown);
        Press(run, PadButton.DpadDown);
        Press(run, PadButton.A);
        // Controller is looked up in the current scene each time, so after a restart it is a new
        // one with a new panel object, while a mere resume would give back the same panel.
        Assert.NotSame(panel, run.Controller.pauseObj[2]); // RESTART (under SHOW ME) loaded the level afresh
    }

    [Fact]
    public void TheWinPanel_OffersTheNextLevel_ToReturn()
    {
        using var run = LevelSceneRun.Load(4);
        // The win is called directly, which skips the drive; the short advance lets the panel
        // appear and take the focus.
        run.Controller.win();
        run.Advance(0.2f);
        Assert.Equal("Next level", Focused(run));

        Press(run, Key.Return);

        Assert.Equal(5, run.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void F1_PausesAndShowsTheControls_ForKeyboardPadAndTouch_AndBackOrEscapeLeavesIt()
    {
        using var run = LevelSceneRun.Load(3);
        var help = run.Scene.Find("Controls help")!;

        Press(run, Key.F1);
        Assert.True(run.Controller.IsPaused, "F1 did not pause the play");
        Assert.True(help.ActiveInHierarchy, "F1 did not show the help");
        // Labels on hidden panels are filtered out, so the texts must really be on show to be
        // found.
        var texts = run.Scene.Widgets.OfType<UiLabel>().Where(l => l.IsActive).Select(l => l.Text).ToList();
        Assert.Contains("KEYBOARD", texts);
        Assert.Contains("GAMEPAD", texts);
        Assert.Contains("TOUCH / MOUSE", texts);
        Assert.Contains("DRAG THE WHEEL", texts);
        Assert.Equal("Back", Focused(run));

        // BACK returns to the pause panel, whose "?" opens the help again.
        Press(run, Key.Return);
        Assert.False(help.ActiveInHierarchy);
        Assert.Equal("Resume", Focused(run));
        run.Scene.Find("Help button")!.GetComponent<UiButton>()!.Click();
        Assert.True(help.ActiveInHierarchy);

        // Escape, like BACK, steps back to the pause panel rather than dropping the player into the
        // play; a second Escape resumes.
        Press(run, Key.Escape);
        Assert.True(run.Controller.IsPaused, "Escape in the help resumed the play");
        Assert.False(help.ActiveInHierarchy, "Escape left the help on screen");
        Assert.Equal("Resume", Focused(run));
        Press(run, Key.Escape);
        Assert.False(run.Controller.IsPaused);
    }

    [Fact]
    public void ThePadsB_InTheHelp_StepsBackToThePausePanel()
    {
        using var run = LevelSceneRun.Load(3);
        var help = run.Scene.Find("Controls help")!;
        Press(run, Key.F1);

        // B goes back one step at a time, so the first press only closes the help and the second
        // resumes.
        Press(run, PadButton.B);
        Assert.True(run.Controller.IsPaused, "B in the help resumed the play");
        Assert.False(help.ActiveInHierarchy);
        Press(run, PadButton.B);
        Assert.False(run.Controller.IsPaused);
    }

    [Fact]
    public void WhilePaused_TheTimeStaysOnShow_AboveThePanelsShade()
    {
        using var run = LevelSceneRun.Load(3);
        run.Advance(2f);
        var time = run.Controller.casLabel;
        Press(run, Key.Escape);

        Assert.True(time.IsActive, "the time is hidden while paused");
        var shade = run.Controller.pauseObj[2].GetComponent<UiSprite>()!;
        // A widget with a higher depth lies in front, so the time must have more depth than the
        // shade that covers the screen.
        Assert.True(time.Depth > shade.Depth, "the panel's shade darkens the time");
        Assert.False(run.Controller.levelLabel.IsActive, "the level label shows through the pause");
    }

    [Fact]
    public void TheTime_TurnsRed_AndTicksEverySecond_ForItsLast10Seconds()
    {
        // Level 1 on hard gives 60 s.
        using var run = LevelSceneRun.Load(1, obtiznost: 1);
        var label = run.Controller.casLabel;
        var normal = label.Tint;
        // After 48.5 of the 60 seconds more than 10 are still left, so neither the red tint nor a
        // tick may have come.
        run.Advance(48.5f);
        Assert.Equal(normal, label.Tint);
        Assert.DoesNotContain(CountdownWarning.TickSound.Name, run.Audio.Played);
        Assert.True(run.Controller.RemainingTime > 10, $"{run.Controller.RemainingTime} s left");

        // Goes on frame by frame to stop right at the crossing: the time is then a fraction under
        // 10 s, which the label must round up to 0:10, not down to 0:09.
        while (run.Controller.RemainingTime > 10)
        {
            run.Advance(Frames.Frame);
        }

        run.Advance(Frames.Frame);
        Assert.Equal("0:10", label.Text);
        Assert.Equal(CountdownWarning.WarningColor, label.Tint);
        // Twelve seconds outlast the ten that are left, so the play ends within them; the count
        // then proves one tick for each second and no eleventh at zero.
        run.Advance(12f);

        Assert.True(run.Controller.HasEnded, "the time did not run out");
        Assert.Equal(10, run.Audio.Played.Count(c => c == CountdownWarning.TickSound.Name));
    }
}

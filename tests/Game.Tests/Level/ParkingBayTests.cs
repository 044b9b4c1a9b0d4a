/*
 * Checks the parking spot in shipped level scenes, with either car. Arrived loads a level and arms
 * the spot without driving the route, ParkInTheSpot places the car at a chosen offset along the
 * bay, and Advance lets the hold run. The tests then compare the spot's state, the painted
 * outline, the HUD gauge and the end of the level, which must agree at every stage. One test
 * drives the car out with the brake key instead of placing it.
 */
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Palette;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;
using Parking.TestSupport;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Level;

/// <summary>
/// The final spot is the painted bay as the player sees it: parked means the whole car inside the
/// lines for 4 s, the outline and the HUD's bar show how far the hold has come, and any part of the
/// car leaving the lines starts it over.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ParkingBayTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so this and Dispose clear the
    /// static input settings before and after every one.
    /// </summary>
    public ParkingBayTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    private static LevelSceneRun Arrived(int level, int car)
    {
        var run = LevelSceneRun.Load(level, car);
        run.Advance(0.3f);
        Spot(run, level).jdeznicit = true; // the route's checkpoints are passed
        return run;
    }

    /// <summary>
    /// Levels count from 1 here, while the shipped list is indexed from 0, hence the level - 1
    /// further down.
    /// </summary>
    private static znic Spot(LevelSceneRun run, int level) => run.Layout(level).FindChild("Final spot")!.GetComponent<znic>()!;

    private static float CarLength(LevelSceneRun run) => ((BoxCollider)run.Base).Size.Z;

    /// <summary>How far the car's centre moves back from the middle to put <paramref name="share"/> of its length out of the entrance.</summary>
    private static float OutOfTheEntrance(LevelSceneRun run, int level, float share)
    {
        // Y is the depth inside the lines. Half the spare depth brings the car's end to the
        // entrance line, and the share of its length goes beyond it. With a depth of 6, a length
        // of 4 and a share of 0.25, that is -(1 + 1) = -2. A share of 0 leaves the end exactly on
        // the line.
        var inside = LevelScene.InsideOfOutline(LevelLibrary.Shipped[level - 1].Spot.Size).Y;
        return -(((inside - CarLength(run)) / 2) + (share * CarLength(run)));
    }

    /// <summary>
    /// Full is the bar's size at a complete hold, so the fill's width divided by the full width
    /// gives the progress from 0 to 1.
    /// </summary>
    private static (UiLabel Label, UiSprite Fill, HoldGauge Gauge) Hud(LevelSceneRun run)
    {
        var gauge = run.Scene.Find("Hold gauge")!.GetComponent<HoldGauge>()!;
        return (gauge.Label, gauge.Fill, gauge);
    }

    private static BayOutline Outline(LevelSceneRun run, int level) => Spot(run, level).Object.GetComponentInChildren<BayOutline>()!;

    [Theory]
    [InlineData(1, 0, 0.3f)]
    [InlineData(1, 1, 0.3f)]
    [InlineData(5, 0, 0.3f)]
    [InlineData(12, 1, 0.3f)]
    [InlineData(1, 0, 0.05f)]
    public void ACarPartlyOutOfTheBay_NeverWins_AndNoHoldBarShows(int level, int car, float outShare)
    {
        using var run = Arrived(level, car);
        run.ParkInTheSpot(level, along: OutOfTheEntrance(run, level, outShare));
        // Ten seconds is well over the 4 s hold, so a hold begun by mistake would have ended the
        // level by now, even with just 5% of the car outside.
        run.Advance(10);

        Assert.False(run.Controller.HasEnded);
        Assert.Equal(SpotState.Waiting, Spot(run, level).State);
        Assert.False(Hud(run).Fill.IsActive);
        Assert.False(Hud(run).Label.IsActive);
        // Dashes stand for waiting and solid lines for holding or parked, and the two sets are
        // never on together.
        Assert.All(Outline(run, level).Dashes, d => Assert.True(d.IsActive));
        Assert.All(Outline(run, level).Solid, d => Assert.False(d.IsActive));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(12, 1)]
    public void ACarWhollyInside_WinsAfterFourSeconds_WhileTheBarFillsUnderHold(int level, int car)
    {
        using var run = Arrived(level, car);
        var (label, fill, gauge) = Hud(run);
        // A share of 0 touches the entrance line, and 0.05 more brings the car just inside, which
        // tests the tightest fit that still counts.
        run.ParkInTheSpot(level, along: OutOfTheEntrance(run, level, 0) + 0.05f);
        run.Advance(1);

        Assert.Equal(SpotState.Holding, Spot(run, level).State);
        Assert.True(label.IsActive);
        Assert.Equal("Hold...", label.Text);
        // One of four seconds gives 0.25. The tolerance of 0.03 equals 0.12 s of hold and absorbs
        // frame rounding.
        Assert.Equal(0.25f, fill.Rect.Width / gauge.Full.Width, 0.03f);
        Assert.All(Outline(run, level).Solid, d => Assert.True(d.IsActive && d.Color == SignalPalette.Standard.SpotHolding));
        Assert.All(Outline(run, level).Dashes, d => Assert.False(d.IsActive));

        run.Advance(1);
        Assert.Equal(0.5f, fill.Rect.Width / gauge.Full.Width, 0.03f);
        // This makes 3.8 s in the bay, still short of a win, and the next 0.4 s passes the 4 s
        // mark.
        run.Advance(1.8f);
        Assert.False(run.Controller.HasEnded);
        run.Advance(0.4f);

        Assert.True(run.Controller.HasEnded);
        Assert.True(run.Controller.konec[1].ActiveSelf, "the PARKED panel shows");
        Assert.Equal(SpotState.Parked, Spot(run, level).State);
        Assert.All(Outline(run, level).Solid, d => Assert.True(d.IsActive && d.Color == SignalPalette.Standard.SpotParked));
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    [Fact]
    public void LeavingTheLines_EmptiesTheBar_AndComingBackStartsItFromNothing()
    {
        using var run = Arrived(1, 0);
        var (_, fill, gauge) = Hud(run);
        run.ParkInTheSpot(1);
        run.Advance(2);
        Assert.Equal(0.5f, fill.Rect.Width / gauge.Full.Width, 0.03f);

        // Backed out until a fifth of the car is over the entrance line.
        run.ParkInTheSpot(1, along: OutOfTheEntrance(run, 1, 0.2f));
        run.Advance(0.2f);
        Assert.Equal(SpotState.Waiting, Spot(run, 1).State);
        Assert.Equal(0f, Spot(run, 1).HoldProgress);
        Assert.False(fill.IsActive);

        run.ParkInTheSpot(1);
        run.Advance(1);
        // Had the first two seconds been kept, the bar would stand near 0.75 here instead of 0.25.
        Assert.Equal(0.25f, fill.Rect.Width / gauge.Full.Width, 0.04f);
        // The new hold is now 3.7 s old and must not have won yet. It wins within the next half
        // second.
        run.Advance(2.7f);
        Assert.False(run.Controller.HasEnded);
        run.Advance(0.5f);
        Assert.True(run.Controller.HasEnded);
    }

    [Fact]
    public void ReversingOutOfTheBay_AfterAHoldBegan_DoesNotWin()
    {
        using var run = Arrived(1, 0);
        run.ParkInTheSpot(1);
        run.Advance(2.5f);
        Assert.Equal(SpotState.Holding, Spot(run, 1).State);

        // The brake pedal at rest backs the car up: out past the entrance line within the hold.
        Step(run, i => i.SetKey(Key.Down, true));
        // With the 2.5 s before it this comes to about 3.9 s, so the car has to cross the line
        // before the first hold could finish.
        run.Advance(1.4f);
        Step(run, i => i.SetKey(Key.Down, false));
        // Long enough for a hold that had wrongly survived, or started anew, to win.
        run.Advance(4);

        Assert.False(run.Controller.HasEnded);
        Assert.Equal(SpotState.Waiting, Spot(run, 1).State);
    }

    /// <summary>
    /// Changes the input between BeginFrame and Frame, so that it belongs to the single frame run
    /// here. A key set this way stays down through later Advance calls until another Step releases
    /// it.
    /// </summary>
    private static void Step(LevelSceneRun run, Action<InputState> input)
    {
        run.Runtime.Input.BeginFrame();
        input(run.Runtime.Input);
        run.Runtime.Frame(Frames.Frame);
    }
}

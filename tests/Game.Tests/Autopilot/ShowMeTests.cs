using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Game.Autopilot;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Autopilot;

/// <summary>
/// SHOW ME on the pause panel of the real level scene: the autopilot takes the car over where the
/// player left it, drives it through the gates still to pass into the bay and parks it wholly
/// inside the lines, with its banner up; the win then earns nothing.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ShowMeTests : IDisposable
{
    private const int Mouse = 0;
    private const int ScoreBefore = 120;
    private const int BestBefore = 1;

    public ShowMeTests()
    {
        CustomInput.ResetForTests();
        DrivingMode.Editor = false;
    }

    public void Dispose() => CustomInput.ResetForTests();

    /// <summary>Level, car, and where the player left the car (x, z, heading in degrees); NaN keeps it at the spawn point.</summary>
    public static TheoryData<int, int, float, float, float> Poses => new()
    {
        // Untouched at the start line.
        { 9, 1, float.NaN, 0, 0 },
        // Across the first lane, turned away from the next gate.
        { 1, 0, 3f, -2f, 40f },
        // Far up the lot facing back the way it came.
        { 13, 0, -4f, 20f, 160f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ShowMe_FromWhereTheCarStands_ParksItWhollyInTheBayAndEarnsNothing(int level, int car, float x, float z, float heading)
    {
        using var run = LevelSceneRun.Load(level, car, prepare: s =>
        {
            s.SetInt(ProgressKeys.Score, ScoreBefore);
            s.SetInt(ProgressKeys.LevelStars(level), BestBefore);
        });
        run.Advance(1);
        if (!float.IsNaN(x))
        {
            run.Car.GetComponent<Rigidbody>()!.Teleport(new Vector3(x, 0.05f, z), LevelScene.Heading(heading));
            run.Advance(1);
        }

        var takeover = run.Controller.GetComponent<AutopilotTakeover>()!;
        var banner = run.Scene.Find("Autopilot banner")!;
        Assert.False(banner.ActiveInHierarchy, "no banner before SHOW ME");

        Frame(run, i => i.SetKey(Key.Escape, true));
        Frame(run, i => i.SetKey(Key.Escape, false));
        Click(run, run.Controller.pauseObj[2], "Show me");

        // The pause panel closes, the game runs on with the banner up and the player's controls away.
        Assert.False(run.Controller.pauseObj[2].ActiveSelf, "the pause panel has closed");
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(banner.ActiveInHierarchy, "the banner says the autopilot drives");
        Assert.False(run.Controller.objektyNaAutech[5].ActiveSelf, "the on-screen wheel and pedals are away");
        Assert.True(takeover.Driving);
        Assert.Null(takeover.Driver!.Plan.Failure);

        var seconds = 0f;
        while (!run.Controller.HasEnded && seconds < 150)
        {
            Frame(run, null);
            seconds += Frames.Frame;
        }

        Assert.True(run.Controller.konec[1].ActiveSelf, $"the win panel is up after {seconds:F0} s");
        var parked = run.Car.Transform;
        Assert.True(BayFit.WhollyInside(parked, run.Car.GetComponent<Vehicle>()!.Tuning, LevelLibrary.Shipped[level - 1].Spot, BayFit.InsideOfLines(run.Controller.levely[level - 1])),
            $"the car stands wholly inside the bay's lines (at {parked.Position.X:F2}, {parked.Position.Z:F2})");

        // The award: the panel says the autopilot parked; no star, no bonus, the best stays as it was.
        for (var i = 0; i < 4 * 60; i++)
        {
            Frame(run, null);
        }

        Assert.All(run.Controller.hvezdy, star => Assert.False(star.ActiveSelf));
        Assert.Equal(levelmanager.AutopilotParkedText, run.Controller.scoreLabely[1].Text);
        Assert.Equal(ScoreBefore, run.Store.GetInt(ProgressKeys.Score));
        Assert.Equal(BestBefore, run.Store.GetInt(ProgressKeys.LevelStars(level)));
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    /// <summary>Once the autopilot drives, resuming from a second pause leaves the player's controls away.</summary>
    [Fact]
    public void ShowMe_PausedAndResumedAgain_TheAutopilotKeepsTheCar()
    {
        using var run = LevelSceneRun.Load(1, 0);
        run.Advance(1);
        Frame(run, i => i.SetKey(Key.Escape, true));
        Frame(run, i => i.SetKey(Key.Escape, false));
        Click(run, run.Controller.pauseObj[2], "Show me");
        run.Advance(2);
        var moved = run.Car.Transform.Position;

        Frame(run, i => i.SetKey(Key.Escape, true));
        Frame(run, i => i.SetKey(Key.Escape, false));
        Click(run, run.Controller.pauseObj[2], "Resume");
        run.Advance(2);

        Assert.False(run.Controller.objektyNaAutech[5].ActiveSelf, "the on-screen controls stay away");
        Assert.True(run.Scene.Find("Autopilot banner")!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(moved, run.Car.Transform.Position) > 1f, "the autopilot drives on after the pause");
    }

    private static void Click(LevelSceneRun run, SceneObject panel, string button)
    {
        var at = panel.FindChild(button)!.GetComponent<UiButton>()!.Rect.Center;
        Frame(run, i => i.SetTouch(Mouse, at));
        Frame(run, i => i.EndTouch(Mouse));
        Frame(run, null);
    }

    private static void Frame(LevelSceneRun run, Action<InputState>? input)
    {
        run.Runtime.Input.BeginFrame();
        input?.Invoke(run.Runtime.Input);
        run.Runtime.Frame(Frames.Frame);
    }
}

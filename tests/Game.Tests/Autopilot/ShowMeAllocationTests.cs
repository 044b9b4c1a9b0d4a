using System.Numerics;
using Parking.Game.Autopilot;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Autopilot;

/// <summary>
/// SHOW ME pressed at the start line, and the autopilot's every frame from there to the win: it
/// allocates nothing (its driver and search buffers were made while the level loaded), it holds the
/// car still while it plans over several frames, and it still parks the car wholly inside the lines.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ShowMeAllocationTests : IDisposable
{
    public ShowMeAllocationTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    public static TheoryData<int, int, int> Plays => new()
    {
        // A short bay between parked cars: the car pulls out and comes in again to straighten up.
        { 8, 0, 0 },
        // The largest lot: a long plan, straightening that gets nowhere, and a fresh way into the bay.
        { 25, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void ShowMe_ToTheWin_TheAutopilotAllocatesNothingAndHoldsTheCarWhileItPlans(int level, int car, int replans)
    {
        using var play = new AutopilotPlay(level, car);
        for (var i = 0; i < 20; i++)
        {
            play.StepByHand();
        }

        // The test works the take-over's driver itself, after each frame as the take-over does, to count its bytes alone.
        var takeover = play.Controller.GetComponent<AutopilotTakeover>()!;
        takeover.IsEnabled = false;
        var carObject = play.Controller.auta[car];
        var startLine = carObject.Transform.Position;

        // The level controller's own part of the press first (it hides the on-screen controls): its bytes are not the autopilot's.
        play.Controller.HandOverToAutopilot();
        var before = GC.GetAllocatedBytesForCurrentThread();
        takeover.ShowMe();
        var pressBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var driver = takeover.Driver!;

        var bytes = 0L;
        var planningFrames = 0;
        var drift = 0f;
        var heldAt = startLine;
        var frames = 0;
        while (!play.Controller.HasEnded && frames++ < 150 * 60)
        {
            if (driver.Planning)
            {
                planningFrames++;
                drift = MathF.Max(drift, Vector3.Distance(heldAt, carObject.Transform.Position));
            }
            else
            {
                heldAt = carObject.Transform.Position;
            }

            before = GC.GetAllocatedBytesForCurrentThread();
            driver.Drive(play.Runtime.Clock.TimeScale * AutopilotPlay.Frame);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            play.StepByHand();
        }

        Assert.True(play.Controller.konec[1].ActiveSelf, $"the win panel is up after {frames} frames");
        Assert.True(BayFit.WhollyInside(carObject.Transform, carObject.GetComponent<Vehicle>()!.Tuning, LevelLibrary.Shipped[level - 1].Spot, BayFit.InsideOfLines(play.Controller.levely[level - 1])),
            "the car stands wholly inside the bay's lines");
        Assert.Equal(0, pressBytes);
        Assert.Equal(0, bytes);
        Assert.Equal(replans, driver.Replans);
        Assert.True(driver.Straightenings > 0, "the car straightened up in the bay");
        Assert.True(planningFrames > 1, $"planned in {planningFrames} frame(s)");
        // Held means braked to a stop from the crawl a stretch ends at: a few centimetres at most.
        Assert.True(drift < 0.15f, $"the car moved {drift:F2} m while the autopilot planned");
    }

    /// <summary>The longest search there is: SHOW ME at the very start of the largest lot, whose first
    /// search runs to its full budget before the one that succeeds. The player waits for the car to set
    /// off, not for the picture: it must not stand for tens of seconds.</summary>
    [Fact]
    public void ShowMe_AtTheVeryStartOfTheLargestLot_TheCarSetsOffWithinSevenSeconds()
    {
        using var play = new AutopilotPlay(25, 0);
        play.StepByHand();
        var takeover = play.Controller.GetComponent<AutopilotTakeover>()!;
        takeover.IsEnabled = false;
        play.Controller.HandOverToAutopilot();
        takeover.ShowMe();
        var driver = takeover.Driver!;
        var frames = 0;
        while (driver.Planning && frames < 60 * 60)
        {
            driver.Drive(AutopilotPlay.Frame);
            play.StepByHand();
            frames++;
        }

        Assert.False(driver.Planning, "the plan was made within a minute");
        Assert.True(frames > 120, $"the search is as long as it was meant to be ({frames} frames)");
        Assert.True(frames <= 7 * 60, $"the car stood {frames / 60f:F1} s while the autopilot planned");
    }
}

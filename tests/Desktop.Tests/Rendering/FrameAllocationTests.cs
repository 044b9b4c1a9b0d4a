using Parking.Desktop.Rendering;
using Parking.Game.Verify;

namespace Parking.Desktop.Tests.Rendering;

/// <summary>
/// Levels where cars arrive while the player drives: with the autopilot at the wheel and the arriving
/// cars rolling in, the game's frames and what the renderer reads each frame to draw them (the shapes
/// it follows, their draw poses, the batches it would merge again) allocate nothing.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
public class FrameAllocationTests
{
    /// <summary>The first wave of cars comes at 7 s and the second at 14 s: the frames between, with
    /// the first wave moving, are measured.</summary>
    private const int FirstFrame = 8 * 60;
    private const int LastFrame = (13 * 60) + 30;

    [Theory]
    [InlineData(20)]
    [InlineData(24)]
    public void ArrivingCarsDrivingIn_AllocateNothingFrameToFrame(int level)
    {
        using var play = new AutopilotPlay(level, car: 0);
        var tracker = new ShapeTracker();
        tracker.Follow(play.Runtime.Scene);
        for (var frame = 0; frame < FirstFrame; frame++)
        {
            Frame(play, tracker);
        }

        var movingBefore = MovingCars(tracker);
        var perFrame = new long[LastFrame - FirstFrame];
        for (var frame = FirstFrame; frame < LastFrame && !play.Controller.HasEnded; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(play, tracker);
            perFrame[frame - FirstFrame] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.False(play.Controller.HasEnded, "the play ended before the arriving cars were measured");
        Assert.True(movingBefore > 1, $"level {level}: no arriving car is drawn one by one at 8 s");
        var allocating = perFrame.Select((bytes, i) => (Frame: FirstFrame + i, Bytes: bytes)).Where(f => f.Bytes > 0).ToList();
        Assert.True(allocating.Count == 0, $"level {level} allocated in frames: {string.Join(", ", allocating.Select(f => $"{f.Frame} ({f.Bytes} B)"))}");
    }

    /// <summary>A frame as the window runs it, without the drawing calls: the game's frame, then the
    /// renderer settles its batches and reads every moving shape's draw matrix.</summary>
    private static void Frame(AutopilotPlay play, ShapeTracker tracker)
    {
        play.Step();
        tracker.Settle();
        var moving = tracker.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            _ = moving[i].DrawMatrix;
        }

        var batches = tracker.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].Dirty = false;
        }

        tracker.DropEmptyBatches();
    }

    /// <summary>Cars among the shapes drawn one by one: objects holding a moving shape other than the player's car.</summary>
    private static int MovingCars(ShapeTracker tracker)
    {
        var owners = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in tracker.Moving)
        {
            var root = s.Object;
            while (root.Parent is { } p && p.Parent is not null)
            {
                root = p;
            }

            owners.Add(root.Name);
        }

        return owners.Count;
    }
}

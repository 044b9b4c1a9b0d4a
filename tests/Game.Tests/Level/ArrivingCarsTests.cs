using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Level;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Level;

/// <summary>The cars that arrive while the player drives (levels 20 and 24): each wave drops four
/// solid cars onto the lot in one frame, and that frame, like every other, allocates nothing.</summary>
public class ArrivingCarsTests
{
    /// <summary>Frames from half a second before the first wave (7 s) to a second after the second (14 s).</summary>
    private const int FirstFrame = (6 * 60) + 30;
    private const int LastFrame = 15 * 60;

    [Theory]
    [InlineData(20)]
    [InlineData(24)]
    public void Waves_PutSolidCarsOnTheLot_InFramesThatAllocateNothing(int level)
    {
        using var play = new AutopilotPlay(level, car: 0);
        var arrivals = play.Runtime.Scene.FindComponent<postupneZapni>()!.auta;
        while (play.Runtime.Clock.Time < FirstFrame * AutopilotPlay.Frame)
        {
            play.Step();
        }

        Assert.All(arrivals, car => Assert.False(Stands(play, car), $"{car.Name} blocks the way before its wave"));
        var allocating = new List<string>();
        var blocking = new List<int>();
        for (var frame = FirstFrame; frame < LastFrame; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"{frame} ({bytes} B)");
            }

            blocking.Add(arrivals.Count(car => Stands(play, car)));
        }

        Assert.False(play.Controller.HasEnded, "the play ended before the second wave");
        // Half a second before each wave, half a second after it, and at the end.
        Assert.Equal([0, 4, 4, 8, 8], [blocking[0], blocking[60], blocking[7 * 60], blocking[8 * 60], blocking[^1]]);
        Assert.True(allocating.Count == 0, $"level {level}, frames that allocated: {string.Join(", ", allocating)}");
    }

    /// <summary>Whether the arriving car stands solid on its place: a ray dropped onto its middle stops on
    /// its roof instead of reaching the ground, so a car driving in is stopped by it.</summary>
    private static bool Stands(AutopilotPlay play, SceneObject car)
    {
        var above = car.Transform.Position + new Vector3(0, 4, 0);
        return play.Runtime.Physics.Raycast(above, -Vector3.UnitY, 10, out var hit) && hit.Collider.Object == car;
    }
}

using System.Numerics;

namespace Parking.Engine.Tests.Physics;

/// <summary>
/// A car rolling into a wall it has never touched, the first crash of a play: the frames of the
/// first touch allocate nothing (each body had room for its contacts when it was made).
/// </summary>
public class FirstContactAllocationTests
{
    [Fact]
    public void CarRollingIntoAWall_AllocatesNothing_InTheFramesOfTheFirstTouch()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var car = s.Body("Car", new Vector3(0, 0.61f, 0), new Vector3(1.8f, 1.2f, 4.5f), mass: 1500);
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 6), new Vector3(10, 2, 0.5f));
        s.Steps(50);

        var allocating = new List<string>();
        car.Velocity = new Vector3(0, 0, 8);
        for (var frame = 0; frame < 200; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Steps(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"frame {frame} ({bytes} B)");
            }
        }

        var carFront = car.Position.Z + 2.25f;
        var wallFace = wall.Transform.Position.Z - 0.25f;
        Assert.True(Math.Abs(carFront - wallFace) < 0.05f, $"the car came to rest against the wall: its front at z {carFront:F2}, the wall's face at {wallFace:F2}");
        Assert.True(allocating.Count == 0, $"frames allocated: {string.Join(", ", allocating)}");
    }
}

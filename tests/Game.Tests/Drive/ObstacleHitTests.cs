using System.Numerics;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Drive;

/// <summary>
/// The car driven at 27 km/h into what stands on the lot of level 1: a cone gets knocked over or
/// pushed aside and the car drives on; a wall and a parked car stop it and stay where they are. Every
/// hit counts one crash.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ObstacleHitTests
{
    private const float Speed = 27 / 3.6f;

    /// <summary>Obstacle of level 1, where the car starts (x, z, heading 0: towards +z), and whether it gives way.</summary>
    public static TheoryData<string, float, float, bool> Hits => new()
    {
        { "Cone 6", -6, -19.5f, true },
        { "Cone 9", 6, -19.5f, true },
        { "Wall 5", -2.7f, 14f, false },
        { "Car 3", 5.4f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void DrivingInto_AnObstacle_CountsOneCrash_AndOnlyACone_GivesWay(string name, float x, float z, bool givesWay)
    {
        using var play = new AutopilotPlay(1, 0);
        var car = play.Controller.auta[0];
        var body = car.GetComponent<Rigidbody>()!;
        var obstacle = play.Controller.levely[0].FindChild("Obstacles")!.FindChild(name)!;
        var placed = obstacle.Transform.Position;
        body.Teleport(new Vector3(x, 0.02f, z), Quaternion.Identity);
        body.Velocity = new Vector3(0, 0, Speed);

        var lowest = Speed;
        for (var frame = 0; frame < 70; frame++)
        {
            CustomInput.SetAxis("Vertical", 0.6f);
            CustomInput.SetAxis("VerticalB", 0);
            CustomInput.SetAxis("Zataceni", 0);
            play.StepByHand();
            lowest = MathF.Min(lowest, body.Velocity.Z);
        }

        var moved = Vector3.Distance(placed, obstacle.Transform.Position);
        var tilt = MathF.Acos(Math.Clamp(obstacle.Transform.Up.Y, -1, 1)) * 180 / MathF.PI;
        var passed = car.Transform.Position.Z > placed.Z;
        Assert.Equal(1, play.Store.GetInt(ProgressKeys.Pocetdotyku));
        if (givesWay)
        {
            Assert.True(passed, $"the car drove on past the cone (it is at z {car.Transform.Position.Z:F1})");
            Assert.True(lowest > Speed * 0.6f, $"the cone slowed the car to {lowest * 3.6f:F0} km/h");
            Assert.True(moved > 0.5f || tilt > 30, $"the cone moved {moved:F2} m and tipped {tilt:F0}°");
        }
        else
        {
            Assert.False(passed, "the car did not get through");
            Assert.True(MathF.Abs(body.Velocity.Z) < 1.5f, $"the car is stopped ({body.Velocity.Z:F1} m/s)");
            Assert.Equal(0f, moved);
        }

        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLibrary.Count));

    /// <summary>The renderer merges shapes marked static into one mesh at load and never moves them
    /// again: nothing that rides on a moving body (a car, a cone) may be marked so.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void NoShapeOnAMovingBody_IsMarkedStatic(int level)
    {
        using var play = new AutopilotPlay(level, 0);
        var wrong = new List<string>();
        var moving = 0;
        foreach (var component in play.Runtime.Scene.Components)
        {
            if (component is not Shape shape)
            {
                continue;
            }

            var rides = false;
            for (var o = shape.Object; o is not null && !rides; o = o.Parent)
            {
                rides = o.GetComponent<Rigidbody>() is not null;
            }

            moving += rides ? 1 : 0;
            if (rides && shape.Static)
            {
                wrong.Add(shape.Object.Name);
            }
        }

        Assert.Empty(wrong);
        var cones = play.Level.Obstacles.Count(o => o.Kind == ObstacleKind.Cone);
        Assert.True(moving >= cones * 3, $"{moving} shapes ride on bodies, with {cones} cones of three shapes each");
    }
}

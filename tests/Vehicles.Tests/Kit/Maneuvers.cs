using System.Numerics;

namespace Parking.Vehicles.Tests.Kit;

/// <summary>The measured driving figures of a car, each from a fresh track.</summary>
internal static class Maneuvers
{
    public const float FiftyKmh = 50 / 3.6f;

    /// <summary>Seconds from rest to 50 km/h at full throttle.</summary>
    public static float ZeroToFifty(Track t)
    {
        t.Run(1);
        t.Drive(throttle: 1);
        var start = t.Time;
        Assert.True(t.RunUntil(() => t.Car.ForwardSpeed >= FiftyKmh, 20), "never reached 50 km/h");
        return t.Time - start;
    }

    /// <summary>Metres from 50 km/h to a stop with the given brake and handbrake.</summary>
    public static float FiftyToZero(Track t, float handbrake = 0)
    {
        t.Run(1);
        t.SpeedUpTo(FiftyKmh);
        var from = t.Position;
        t.Drive(brake: 1, handbrake: handbrake);
        Assert.True(t.RunUntil(() => t.Car.ForwardSpeed < 0.02f, 10), "never stopped");
        return Vector3.Distance(from, t.Position);
    }

    /// <summary>Kerb-to-kerb turning circle: the diameter swept by the outer edge of the outer front
    /// tyre at walking pace and full lock.</summary>
    public static float TurningCircle(Track t, float steer)
    {
        t.Run(1);
        t.Drive(steer: steer);
        var outer = steer < 0 ? t.Car.Wheels[1] : t.Car.Wheels[0];
        var points = new List<Vector2>();
        for (var i = 0; i < 2500; i++)
        {
            t.Car.ThrottleInput = Math.Clamp((2f - t.Car.ForwardSpeed) * 0.5f, 0, 1);
            t.Step();
            if (i >= 500)
            {
                points.Add(new Vector2(outer.ContactPoint.X, outer.ContactPoint.Z));
            }
        }

        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            centre += p;
        }

        centre /= points.Count;
        var radius = 0f;
        foreach (var p in points)
        {
            radius += Vector2.Distance(p, centre);
        }

        radius /= points.Count;
        return (2 * radius) + t.Car.Tuning.WheelWidth;
    }
}

using System.Numerics;
using Parking.Engine.Physics;
using Parking.Vehicles.Kit;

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

    public const float ThirtyKmh = 30 / 3.6f;

    /// <summary>Seconds from rest to a speed (m/s) at full throttle.</summary>
    public static float ZeroTo(Track t, float speed)
    {
        t.Run(1);
        t.Drive(throttle: 1);
        var start = t.Time;
        Assert.True(t.RunUntil(() => t.Car.ForwardSpeed >= speed, 30), $"never reached {speed} m/s");
        return t.Time - start;
    }

    /// <summary>The steady speed (m/s, signed) at full throttle one way: held until it gains less than
    /// 0.05 m/s in two seconds. Forwards needs a long road: see <see cref="LongRoad"/>.</summary>
    public static float TopSpeed(Track t, float throttle)
    {
        t.Run(1);
        t.Drive(throttle: throttle);
        var last = 0f;
        for (var i = 0; i < 90; i++)
        {
            t.Run(2);
            var now = MathF.Abs(t.Car.ForwardSpeed);
            if (now - last < 0.05f)
            {
                break;
            }

            last = now;
        }

        return t.Car.ForwardSpeed;
    }

    /// <summary>A straight road 20 km long for the top speed, the car at its near end.</summary>
    public static Track LongRoad(VehicleTuning tuning) => Track.Flat(tuning, scene =>
    {
        var road = scene.Create("Road");
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.Add(new BoxCollider { Size = new Vector3(40, 1, 20000) });
    }, at: new Vector3(0, 0, -9990));

    /// <summary>Let go at a speed (m/s) in a straight line: seconds and metres until the car stands.</summary>
    public static (float Seconds, float Metres) CoastDown(Track t, float from)
    {
        t.Run(1);
        t.SpeedUpTo(from);
        var start = t.Time;
        var at = t.Position;
        Assert.True(t.RunUntil(() => t.Car.ForwardSpeed < 0.05f, 60), $"still rolling at {t.Car.ForwardSpeed} m/s");
        return (t.Time - start, Vector3.Distance(at, t.Position));
    }

    /// <summary>Metres from a speed (m/s) to a stop with the full foot brake.</summary>
    public static float BrakingDistance(Track t, float from)
    {
        t.Run(1);
        t.SpeedUpTo(from);
        var at = t.Position;
        t.Drive(brake: 1);
        Assert.True(t.RunUntil(() => t.Car.ForwardSpeed < 0.02f, 10), "never stopped");
        return Vector3.Distance(at, t.Position);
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

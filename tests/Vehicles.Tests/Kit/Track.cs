using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Vehicles.Kit;

namespace Parking.Vehicles.Tests.Kit;

/// <summary>A flat ground world with one car of the kit on it, run one physics step per frame.</summary>
internal sealed class Track
{
    private Track(Runtime runtime, Vehicle car)
    {
        Runtime = runtime;
        Car = car;
    }

    public Runtime Runtime { get; }

    public Vehicle Car { get; }

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public Scene Scene => Runtime.Scene;

    public float Time => Runtime.Clock.Time;

    public Vector3 Position => Body.Position;

    public Vector3 Forward => Car.Object.Transform.Forward;

    public Vector3 Up => Car.Object.Transform.Up;

    /// <summary>Heading in degrees, 0 along +Z, positive towards +X (the driver's left).</summary>
    public float Heading => MathF.Atan2(Forward.X, Forward.Z) * 180 / MathF.PI;

    public static Track Flat(VehicleTuning tuning, Action<Scene>? extra = null, Vector3? at = null, float yaw = 0)
    {
        var rt = new Runtime();
        Vehicle? car = null;
        rt.RegisterScene("track", scene =>
        {
            var ground = scene.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
            extra?.Invoke(scene);
            car = CarBuilder.Build(scene, tuning, active: false);
            car.Object.Transform.Position = at ?? Vector3.Zero;
            car.Object.Transform.Rotation = Transform.FromYaw(yaw * MathF.PI / 180);
            car.Object.SetActive(true);
        });
        rt.LoadSceneNow("track");
        return new Track(rt, car!);
    }

    public void Run(float seconds) => Runtime.Advance(seconds, Runtime.Clock.FixedDeltaTime);

    public void Step() => Runtime.Advance(Runtime.Clock.FixedDeltaTime, Runtime.Clock.FixedDeltaTime);

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        var steps = (int)(maxSeconds / Runtime.Clock.FixedDeltaTime);
        for (var i = 0; i < steps; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    public void Drive(float steer = 0, float throttle = 0, float brake = 0, float handbrake = 0)
    {
        Car.SteerInput = steer;
        Car.ThrottleInput = throttle;
        Car.BrakeInput = brake;
        Car.HandbrakeInput = handbrake;
    }

    /// <summary>Full throttle in a straight line up to the speed, then coasting inputs.</summary>
    public void SpeedUpTo(float metresPerSecond)
    {
        Drive(throttle: 1);
        Assert.True(RunUntil(() => Car.ForwardSpeed >= metresPerSecond, 30), $"reached only {Car.ForwardSpeed} m/s");
        Drive();
    }
}

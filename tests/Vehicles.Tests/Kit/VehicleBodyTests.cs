/*
 * Checks the built car in a running physics world, mostly for both the SUV and the sport coupe.
 * Each test gets a fresh Track, which builds the car on flat ground whose top is at y 0, and adds
 * its own wall or trigger gate through the scene callback when it needs one. It then teleports or
 * drives the car, steps the physics and compares the result with the tuning the car was built
 * from. Listener records trigger events for the gate test, and CountColliders walks the car's
 * object tree.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Vehicles.Kit;

namespace Parking.Vehicles.Tests.Kit;

/// <summary>The car as a body in the world: what it is made of, what it hits, how it is set right.</summary>
public class VehicleBodyTests
{
    public static TheoryData<string> Cars => new() { "SUV", "SPORT COUPE" };

    /// <summary>
    /// Every name other than "SUV" yields the sport coupe, so a third car needs its own case here
    /// as well as an entry in Cars.
    /// </summary>
    private static VehicleTuning TuningOf(string name) => name == "SUV" ? VehicleTuning.Suv : VehicleTuning.SportCoupe;

    [Theory]
    [MemberData(nameof(Cars))]
    public void CarBuilder_MakesTheWholeCar(string car)
    {
        var tuning = TuningOf(car);
        var t = Track.Flat(tuning);
        var root = t.Car.Object;

        Assert.Equal(tuning.Mass, root.GetComponent<Rigidbody>()!.Mass);
        Assert.Same(tuning, t.Car.Tuning);
        var body = root.FindChild(CarPartNames.Default.Body)!;
        Assert.Equal(CarPartNames.Default.BodyTag, body.Tag);
        Assert.NotNull(body.GetComponent<BoxCollider>());
        var cabin = root.FindChild(CarPartNames.Default.Cabin)!;
        Assert.NotNull(cabin.GetComponent<BoxCollider>());
        Assert.True(cabin.Transform.LocalPosition.Y > body.Transform.LocalPosition.Y);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var wheel = root.FindChild(name)!;
            Assert.Contains(wheel.Components, c => c is Shape { Kind: ShapeKind.Cylinder });
            // A wheel is a drawn cylinder without a collider, so the body and the cabin are the
            // only parts of the car that can hit things.
            Assert.Null(wheel.GetComponent<Collider>());
        }

        Assert.Same(root.FindChild("CameraLook"), t.Car.CameraLook);
        Assert.Same(root.FindChild("CameraSpot"), t.Car.CameraSpot);
        var spot = t.Car.CameraSpot!.Transform.LocalPosition;
        Assert.True(spot.Z < -3 && spot.Y > t.Car.CameraLook!.Transform.LocalPosition.Y, "the camera spot is behind and above");
        // Checks two things at once: if the first physics body is not the car, the value becomes
        // -1 and can't equal 2.
        Assert.Equal(2, t.Runtime.Physics.Bodies[0].Object == root ? CountColliders(root) : -1);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_RestsOnItsWheels_WithTheBodyClearOfTheGround(string car)
    {
        var tuning = TuningOf(car);
        var t = Track.Flat(tuning);
        t.Run(2);

        var body = t.Car.Object.FindChild(CarPartNames.Default.Body)!;
        // The transform sits at the middle of the box, so half its height below that is the
        // underside; this relies on the car standing level.
        var underside = body.Transform.Position.Y - (body.GetComponent<BoxCollider>()!.Size.Y / 2);
        Assert.InRange(underside, tuning.GroundClearance * 0.85f, tuning.GroundClearance * 1.15f);
        var load = 0f;
        foreach (var w in t.Car.Wheels)
        {
            load += w.Load;
            // The lower bound shows that the spring carries weight, the upper one that it has not
            // been pressed to the end of its travel.
            Assert.InRange(w.Compression, 0.01f, tuning.SuspensionTravel * 0.95f);
            var wheelCentre = w.Visual!.Transform.Position;
            Assert.InRange(wheelCentre.Y, tuning.WheelRadius - 0.02f, tuning.WheelRadius + 0.02f);
        }

        // At rest the four wheel loads together must balance the car's weight, here to within 2%.
        Assert.InRange(load, tuning.Mass * PhysicsWorld.StandardGravity * 0.98f, tuning.Mass * PhysicsWorld.StandardGravity * 1.02f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_StopsAtAWall_AndDoesNotPassIt(string car)
    {
        var tuning = TuningOf(car);
        // The wall is centred at z 30 and 0.5 m thick, so its near face is at 30 - 0.25 = 29.75.
        const float wallFace = 29.75f;
        var t = Track.Flat(tuning, scene =>
        {
            var wall = scene.Create("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 30);
            wall.Add(new BoxCollider { Size = new Vector3(20, 3, 0.5f) });
        });
        t.Run(1);
        t.SpeedUpTo(10);
        // SpeedUpTo leaves the throttle closed, so some is given again: the car must be held by
        // the wall while still pushing against it.
        t.Drive(throttle: 0.3f);
        var furthest = 0f;
        for (var i = 0; i < 500; i++)
        {
            t.Step();
            // The furthest reach of the nose is kept over all steps, so a car that dips into the
            // wall and is pushed back out is still caught.
            furthest = Math.Max(furthest, t.Position.Z + (tuning.BodySize.Z / 2));
        }

        // Without this, a car that stopped short of the wall would pass the next check.
        Assert.True(furthest > wallFace - 0.3f, "the car did reach the wall");
        Assert.True(furthest < wallFace + 0.15f, $"the nose got to {furthest}");
        Assert.True(t.Car.ForwardSpeed < 0.5f, "and it is held there");
        Assert.True(t.Up.Y > 0.9f);
    }

    [Theory]
    [InlineData("SUV", 90f)]
    [InlineData("SUV", 180f)]
    [InlineData("SPORT COUPE", -90f)]
    [InlineData("SPORT COUPE", 180f)]
    public void Reset_StandsATippedCarUpright_WhereItLies(string car, float roll)
    {
        var t = Track.Flat(TuningOf(car), yaw: 30);
        t.Run(1);
        var heading = Transform.FromYaw(30 * MathF.PI / 180);

        // Dropped on its side or its roof, it stays there: nothing rights it but a reset.
        t.Body.Teleport(new Vector3(3, 1.2f, 4), heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180));
        // Full throttle and full steering show that the inputs can't right the car while no wheel
        // touches the ground.
        t.Drive(throttle: 1, steer: 1);
        t.Run(3);
        Assert.True(t.Up.Y < 0.5f, $"the car lies tipped (up {t.Up})");
        Assert.True(t.Body.Velocity.Length() < 0.2f, "and stays so");
        Assert.All(t.Car.Wheels, w => Assert.False(w.IsGrounded));
        var where = t.Position;

        t.Drive();
        t.Car.ResetVehicle();

        // No time is run between the reset and these checks, so upright pose, heading, place and
        // zero speeds must all hold at once.
        Assert.True(t.Up.Y > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, heading), t.Forward) > 0.999f, "heading kept");
        Assert.Equal(where.X, t.Position.X, 3);
        Assert.Equal(where.Z, t.Position.Z, 3);
        // The reset leaves the car a little above the ground, and it drops onto its wheels during
        // the run below, ending within 3 cm of y 0.
        Assert.InRange(t.Position.Y, 0.2f, 0.45f);
        Assert.Equal(Vector3.Zero, t.Body.Velocity);
        Assert.Equal(Vector3.Zero, t.Body.AngularVelocity);

        t.Run(2);
        Assert.True(t.Up.Y > 0.999f);
        Assert.InRange(t.Position.Y, -0.03f, 0.03f);
        Assert.All(t.Car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(t.Body.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(-90f)]
    [InlineData(90f)]
    public void Reset_FindsTheHeading_OfACarStandingOnItsNoseOrTail(float pitch)
    {
        var t = Track.Flat(VehicleTuning.Suv);
        // The yaw is in radians; -2 is about -115 degrees, well away from any axis, so a heading
        // that fell back to a default would show.
        var heading = Transform.FromYaw(-2f);
        t.Body.Teleport(new Vector3(0, 3, 0), heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180));
        // The nose points straight up or down, so the forward direction has no level part left to
        // read a heading from. The car's up axis lies flat instead: along the heading at a pitch
        // of 90, against it at -90.
        Assert.True(MathF.Abs(t.Forward.Y) > 0.999f);

        t.Car.ResetVehicle();

        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, heading), t.Forward) > 0.999f);
        Assert.True(t.Up.Y > 0.9999f);
    }

    [Fact]
    public void Triggers_SeeTheCarsTwoColliders_ByNameAndTag()
    {
        var heard = new List<string>();
        var t = Track.Flat(VehicleTuning.SportCoupe, scene =>
        {
            var gate = scene.Create("Gate");
            gate.Transform.Position = new Vector3(0, 1, 15);
            gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 2, 1) });
            // The listener writes into the test's own list, so the events can be read after the
            // run.
            gate.Add(new Listener { Heard = heard });
        });
        t.Run(1);
        t.SpeedUpTo(8);
        t.Run(3);

        // The cabin sits back from the body's nose and ends before its tail.
        Assert.Equal(["enter Body/", "enter Cabin/", "exit Cabin/", "exit Body/"], heard);
    }

    [Fact]
    public void Wheels_AreDrawnSteeredAndTurning()
    {
        var t = Track.Flat(VehicleTuning.Suv);
        t.Run(1);
        t.Drive(steer: -1, throttle: 0.4f);
        t.Run(1);
        var fl = t.Car.Wheels[0].Visual!.Transform;
        var rl = t.Car.Wheels[2].Visual!.Transform;
        // Kept to compare with the rotation a tenth of a second later, which shows whether the
        // wheel is turning.
        var spinBefore = rl.LocalRotation;

        t.Run(0.1f);

        // Steered left, the front left wheel stands on the driver's left (+X) and rolls that way:
        // its axle (which its spin leaves alone) has its outer end swung back.
        Assert.True(fl.LocalPosition.X > 0, "the front left wheel is on the driver's left");
        var axle = Vector3.Transform(Vector3.UnitX, fl.LocalRotation);
        // Crossing the axle with up gives the rolling direction: an unsteered axle along +X gives
        // +Z, and turning left adds a +X part.
        var rolling = Vector3.Cross(axle, Vector3.UnitY);
        Assert.True(rolling.X > 0.4f, $"the front wheel points left (rolling along {rolling})");
        Assert.True(axle.Z < -0.4f, $"the axle's outer end swings back (axle {axle})");
        var rear = Vector3.Transform(Vector3.UnitX, rl.LocalRotation);
        Assert.True(MathF.Abs(rear.Z) < 1e-3f, "the rear wheel's axle stays square");
        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(spinBefore, rl.LocalRotation)) < 0.9999f, "the rear wheel turned");
        Assert.True(t.Car.Wheels[2].Spin > 0, "rolling forwards");
    }

    private static int CountColliders(SceneObject o)
    {
        // Counts objects that have a collider, this one and all below it; an object with two would
        // still count once.
        var n = o.GetComponent<Collider>() is null ? 0 : 1;
        foreach (var child in o.Children)
        {
            n += CountColliders(child);
        }

        return n;
    }

    private sealed class Listener : Component
    {
        public List<string> Heard { get; init; } = [];

        protected override void TriggerEnter(Collider other) => Heard.Add($"enter {other.Name}/{other.Tag}");

        protected override void TriggerExit(Collider other) => Heard.Add($"exit {other.Name}/{other.Tag}");
    }
}

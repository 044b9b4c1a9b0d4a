/*
 * Drives the SUV and sport coupe tunings through simulated runs on flat ground and holds the
 * resulting speeds, distances, times and angles to fixed limits. Most tests build a Track, run it
 * briefly so the car settles, set the inputs with Drive, advance time with Run or RunUntil, and
 * then read the track's pose and the Car's state. Others hand a track to Maneuvers, which drives
 * it and returns the measured figure. Every track is built inside the test that uses it, so the
 * tests can run in any order. Speeds are in metres per second and are converted to or from km/h
 * with the factor 3.6.
 */
using System.Numerics;
using Parking.Vehicles.Kit;
using Xunit.Abstractions;

namespace Parking.Vehicles.Tests.Kit;

/// <summary>How both cars drive on flat ground: the figures the game's levels are laid out for.</summary>
public class VehicleDrivingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cars => new() { "SUV", "SPORT COUPE" };

    /// <summary>
    /// Any name other than "SUV" gets the sport coupe's tuning, so a third entry in Cars needs its
    /// own case here.
    /// </summary>
    private static VehicleTuning TuningOf(string name) => name == "SUV" ? VehicleTuning.Suv : VehicleTuning.SportCoupe;

    private static Track Flat(string car) => Track.Flat(TuningOf(car));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_StaysAtRest_OnFlatGround(string car)
    {
        var t = Flat(car);
        // The reference position is taken only after this run, so movement while the car settles
        // on its suspension does not count as creep.
        t.Run(1.5f);
        var settled = t.Position;

        t.Run(10);

        Assert.True(Vector3.Distance(settled, t.Position) < 0.002f, $"crept {Vector3.Distance(settled, t.Position)} m");
        Assert.True(MathF.Abs(t.Car.ForwardSpeed) < 0.001f);
        Assert.All(t.Car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(t.Position.Y, -0.03f, 0.03f);
        // An up vector with Y above 0.9999 is within about 0.8° of vertical.
        Assert.True(t.Up.Y > 0.9999f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_DrivesForwards_WithPositiveThrottle(string car)
    {
        var t = Flat(car);
        t.Run(1);
        t.Drive(throttle: 0.8f);
        t.Run(2);

        Assert.True(t.Car.ForwardSpeed > 2, $"speed {t.Car.ForwardSpeed}");
        Assert.True(t.Position.Z > 1.5f);
        // The car faces +Z, so X is its sideways drift: full steps forwards must not pull it off
        // line.
        Assert.InRange(t.Position.X, -0.05f, 0.05f);
        Assert.True(t.Car.Gear >= 1);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_LetGoOfAt30Kmh_SlowsToAStopWithinALotsLength_ForwardsAndBackwards(string car)
    {
        foreach (var direction in new[] { 1f, -1f })
        {
            var t = Flat(car);
            t.Run(1);
            t.Drive(throttle: direction);
            // 30 km/h is 8.33 m/s. Backwards the goal is 90% of the reverse limit, because the car
            // may level off slightly below that limit and the wait would then time out.
            var upTo = direction > 0 ? 30 / 3.6f : t.Car.Tuning.ReverseTopSpeed * 0.9f;
            Assert.True(t.RunUntil(() => MathF.Abs(t.Car.ForwardSpeed) >= upTo, 20), "never got up to speed");
            var from = t.Position;
            t.Drive();

            Assert.True(t.RunUntil(() => MathF.Abs(t.Car.ForwardSpeed) < 0.05f, 30), $"still rolling at {t.Car.ForwardSpeed} m/s");
            var rolled = Vector3.Distance(from, t.Position);
            output.WriteLine($"{car} let go of {(direction > 0 ? "forwards at 30 km/h" : "backwards near its top speed")}: rolled {rolled:F1} m");
            // The lower bound catches a car that stops dead when the throttle is released, the
            // upper one a car that rolls on too far.
            Assert.InRange(rolled, direction > 0 ? 1f : 0.5f, direction > 0 ? 40f : 15f);
        }
    }

    [Theory]
    [InlineData("SUV", 0f)]
    [InlineData("SUV", 1f)]
    [InlineData("SPORT COUPE", 0f)]
    [InlineData("SPORT COUPE", 1f)]
    public void Car_DrivesBackwards_WithNegativeThrottle_EvenWithTheHandbrakeHeld(string car, float handbrake)
    {
        var t = Flat(car);
        t.Run(1);
        // Both handbrake values must pass the same checks, so reverse throttle has to move the car
        // even against a fully held handbrake.
        t.Drive(throttle: -1, handbrake: handbrake);
        t.Run(2);

        Assert.True(t.Car.ForwardSpeed < -2, $"speed {t.Car.ForwardSpeed}");
        Assert.True(t.Position.Z < -1.5f);
        Assert.Equal(-1, t.Car.Gear);

        t.Run(6);
        // Speed is negative in reverse, so the faster limit comes first. With a ReverseTopSpeed of
        // 3, the accepted range is -3.3 to -2 m/s.
        Assert.InRange(t.Car.ForwardSpeed, -t.Car.Tuning.ReverseTopSpeed - 0.3f, -t.Car.Tuning.ReverseTopSpeed + 1);
    }

    [Theory]
    [InlineData("SUV", -1f)]
    [InlineData("SUV", 1f)]
    [InlineData("SPORT COUPE", -1f)]
    [InlineData("SPORT COUPE", 1f)]
    public void Car_TurnsTheWayItIsSteered_PositiveToTheDriversRight(string car, float steer)
    {
        var t = Flat(car);
        t.Run(1);
        // Taken before the car turns, so it stays a fixed reference for the checks below. Forward
        // (0,0,1) crossed with up (0,1,0) gives (-1,0,0).
        var driversRight = Vector3.Normalize(Vector3.Cross(t.Forward, t.Up));
        t.Drive(steer: steer, throttle: 0.5f);
        t.Run(3f);

        // Facing +Z with +Y up the driver's right is -X: a right turn moves the car and swings its nose that way.
        Assert.True(Vector3.Dot(-Vector3.UnitX, driversRight) > 0.999f);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(Vector3.Dot(t.Position, driversRight)));
        Assert.Equal(MathF.Sign(steer), MathF.Sign(Vector3.Dot(t.Forward, driversRight)));
        // The sign checks alone would pass on a tiny drift; more than 20° of heading shows a real
        // turn.
        Assert.True(MathF.Abs(t.Heading) > 20, $"heading {t.Heading}");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(t.Car.SteerAngle));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_TurnsAlikeBothWays_AndStopsFromFiftyWithOrWithoutTheHandbrake(string car)
    {
        var tuning = TuningOf(car);
        // Each manoeuvre gets a fresh track, so no speed, heading or wheel state carries over from
        // the one before.
        var circleLeft = Maneuvers.TurningCircle(Track.Flat(tuning), -1);
        var circleRight = Maneuvers.TurningCircle(Track.Flat(tuning), 1);
        var zeroToFifty = Maneuvers.ZeroToFifty(Track.Flat(tuning));
        var stop = Maneuvers.FiftyToZero(Track.Flat(tuning));
        var stopWithHandbrake = Maneuvers.FiftyToZero(Track.Flat(tuning), handbrake: 1);
        output.WriteLine($"{car}: turning circle {circleLeft:F1} m left, {circleRight:F1} m right; 0-50 km/h {zeroToFifty:F2} s; "
            + $"50-0 km/h {stop:F1} m, {stopWithHandbrake:F1} m with the handbrake too");

        // Both circles must fall in the same 10 to 12 m band, which also keeps left and right
        // within 2 m of each other.
        Assert.InRange(circleLeft, 10, 12);
        Assert.InRange(circleRight, 10, 12);
        Assert.InRange(zeroToFifty, 5, 10);
        Assert.True(stop < 15, $"stopped in {stop} m");
        Assert.True(stopWithHandbrake < 15, $"stopped in {stopWithHandbrake} m");
    }

    /// <summary>
    /// The figures a driver feels in a parking lot, for both cars: a calm pull-away (0-30 km/h in
    /// 3-5 s), reverse at a walking-to-jogging pace near 10 km/h, a car let go of from 30 km/h that
    /// clearly slows and stands within 10 s, and real cars' braking distances from 30 km/h and
    /// kerb-to-kerb turning circles.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_FeelsRightForAParkingLot(string car)
    {
        var tuning = TuningOf(car);
        var zeroToThirty = Maneuvers.ZeroTo(Track.Flat(tuning), Maneuvers.ThirtyKmh);
        var top = Maneuvers.TopSpeed(Maneuvers.LongRoad(tuning), 1) * 3.6f;
        // TopSpeed is negative for reverse throttle, so the sign is flipped before converting:
        // -2.8 m/s becomes about 10.1 km/h.
        var reverseTop = -Maneuvers.TopSpeed(Track.Flat(tuning), -1) * 3.6f;
        var (coastSeconds, coastMetres) = Maneuvers.CoastDown(Track.Flat(tuning), Maneuvers.ThirtyKmh);
        var braking = Maneuvers.BrakingDistance(Track.Flat(tuning), Maneuvers.ThirtyKmh);
        var circle = Maneuvers.TurningCircle(Track.Flat(tuning), 1);
        output.WriteLine($"{car}: 0-30 km/h {zeroToThirty:F2} s; top speed {top:F0} km/h; reverse {reverseTop:F1} km/h; "
            + $"let go at 30 km/h: stands after {coastSeconds:F1} s, {coastMetres:F1} m; brakes from 30 km/h in {braking:F1} m; "
            + $"turning circle {circle:F1} m");

        Assert.InRange(zeroToThirty, 3f, 5f);
        Assert.InRange(top, 60f, 200f);
        Assert.InRange(reverseTop, 8.5f, 11f);
        Assert.InRange(coastSeconds, 4f, 10f);
        Assert.InRange(coastMetres, 12f, 40f);
        // Stopping from 8.33 m/s in 3.5 to 7 m means an average deceleration of roughly 9.9 down
        // to 5 m/s² (speed squared over twice the distance).
        Assert.InRange(braking, 3.5f, 7f);
        Assert.InRange(circle, 10f, 12.5f);
    }

    [Fact]
    public void SportCoupe_IsQuicker_AndSuvSitsHigherOnSofterSprings()
    {
        var suv = Maneuvers.ZeroToFifty(Track.Flat(VehicleTuning.Suv));
        var coupe = Maneuvers.ZeroToFifty(Track.Flat(VehicleTuning.SportCoupe));

        Assert.True(coupe < suv - 0.5f, $"coupe {coupe} s, SUV {suv} s");
        Assert.True(VehicleTuning.Suv.Mass > VehicleTuning.SportCoupe.Mass);
        Assert.True(VehicleTuning.Suv.GroundClearance > VehicleTuning.SportCoupe.GroundClearance);
        // Suspension frequency depends on spring stiffness relative to the mass carried, so the
        // lower figure means the softer ride even though the SUV is heavier.
        Assert.True(VehicleTuning.Suv.SuspensionFrequency < VehicleTuning.SportCoupe.SuspensionFrequency);
        Assert.InRange(VehicleTuning.Suv.Mass, 1800, 2200);
        Assert.InRange(VehicleTuning.Suv.BodySize.Z, 4.6f, 4.8f);
        Assert.InRange(VehicleTuning.SportCoupe.Mass, 1300, 1500);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Steering_NarrowsWithSpeed(string car)
    {
        var slow = Flat(car);
        slow.Run(1);
        // Steering without throttle leaves the car standing, which is where the full MaxSteerAngle
        // is expected.
        slow.Drive(steer: 1);
        slow.Run(1);
        var fast = Flat(car);
        fast.Run(1);
        // 18 m/s is about 65 km/h, fast enough for the steering limit to have narrowed clearly.
        fast.SpeedUpTo(18);
        fast.Drive(steer: 1);
        fast.Run(0.5f);

        Assert.Equal(fast.Car.Tuning.MaxSteerAngle, slow.Car.SteerAngle, 2);
        Assert.True(fast.Car.SteerAngle < slow.Car.SteerAngle * 0.7f, $"{fast.Car.SteerAngle}° at speed");
        // Up.Y above 0.95 allows a lean of about 18° at most.
        Assert.True(fast.Up.Y > 0.95f, "full lock at speed does not roll it over");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Handbrake_LocksTheRearWheels_AndLetsTheTailSlide(string car)
    {
        // Makes the same turn from 40 km/h with only the handbrake differing, and returns the
        // degrees turned in 0.8 s. The track is handed out too, so the wheels can be inspected as
        // they were at the end of the turn.
        float Turn(float handbrake, out Track t)
        {
            t = Flat(car);
            t.Run(1);
            t.SpeedUpTo(40 / 3.6f);
            // Subtracting this heading leaves out any drift picked up while gaining speed.
            var start = t.Heading;
            t.Drive(steer: 0.4f, handbrake: handbrake);
            t.Run(0.8f);
            return MathF.Abs(t.Heading - start);
        }

        var plain = Turn(0, out var gripping);
        var sliding = Turn(1, out var locked);

        Assert.True(sliding > plain * 1.5f, $"turned {sliding}° with the handbrake, {plain}° without");
        // Wheels 2 and 3 are the rear pair and wheel 0 is at the front; the checks here depend on
        // that order.
        Assert.True(locked.Car.Wheels[2].IsSliding && locked.Car.Wheels[3].IsSliding);
        Assert.Equal(0f, locked.Car.Wheels[2].Spin);
        Assert.True(MathF.Abs(locked.Car.Wheels[2].LateralSlip) > 1, "the tail swings out");
        Assert.False(gripping.Car.Wheels[2].IsSliding);
        Assert.True(locked.Car.Wheels[0].Spin > 1, "the front wheels keep rolling");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Gearbox_ShiftsUpWithSpeed_AndRevsFallBack(string car)
    {
        var t = Flat(car);
        t.Run(1);
        t.Drive(throttle: 1);
        Assert.True(t.RunUntil(() => t.Car.Gear >= 2, 15), "never left first gear");
        // The revs are read as soon as second gear is reached, so they must already have dropped
        // below the shift point.
        Assert.True(t.Car.EngineRpm < t.Car.Tuning.ShiftUpRpm);
        t.SpeedUpTo(80 / 3.6f);
        Assert.True(t.Car.Gear >= 2);
    }

    [Fact]
    public void ForwardSpeed_IsTheLatestStepsVelocity_AlongTheCar()
    {
        // With the car facing +X, a speed read from the world Z axis instead of along the car
        // would fail.
        var t = Track.Flat(VehicleTuning.SportCoupe, yaw: 90);
        t.Run(1);
        t.Drive(throttle: 1);
        for (var i = 0; i < 80; i++)
        {
            t.Step();
            // Checked after every step because the speed must not lag. Passing 1 m/s within 80
            // steps means an average gain above 0.0125 m/s per step, far more than four decimals
            // tolerate.
            Assert.Equal(Vector3.Dot(t.Body.Velocity, t.Forward), t.Car.ForwardSpeed, 4);
        }

        Assert.True(t.Car.ForwardSpeed > 1);
        Assert.True(t.Position.X > 0.3f, "turned a quarter about +Y, forwards is +X");
        Assert.InRange(t.Position.Z, -0.02f, 0.02f);
    }

    /// <summary>
    /// Steer and throttle are limited to -1..1, brake and handbrake to 0..1, and NaN becomes 0. A
    /// given -7 therefore reads back as -1 for the first two and 0 for the others.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Inputs_AreClampedToTheirRanges(float given, float steerAndThrottle)
    {
        var t = Track.Flat(VehicleTuning.Suv);
        t.Drive(steer: given, throttle: given, brake: given, handbrake: given);

        Assert.Equal(steerAndThrottle, t.Car.SteerInput);
        Assert.Equal(steerAndThrottle, t.Car.ThrottleInput);
        Assert.Equal(Math.Max(steerAndThrottle, 0), t.Car.BrakeInput);
        Assert.Equal(Math.Max(steerAndThrottle, 0), t.Car.HandbrakeInput);
    }

    [Fact]
    public void Driving_AllocatesNothingPerFrame_AfterWarmUp()
    {
        var t = Track.Flat(VehicleTuning.SportCoupe);
        t.Drive(steer: 0.6f, throttle: 0.4f, handbrake: 0);
        // The warm-up lets one-time allocations happen before counting starts.
        t.Run(5);
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 500; i++)
        {
            // Integer division switches the handbrake every 100 steps: off for 0-99, on for
            // 100-199, and so on. From step 400 it is off while the throttle reverses, so sliding,
            // gripping and changing direction are all covered.
            t.Car.HandbrakeInput = (i / 100) % 2;
            t.Car.ThrottleInput = i < 400 ? 0.4f : -0.5f;
            t.Step();
        }

        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations are not counted. The counter covers the current thread only.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Inputs_StandStill_WhileTheTimeScaleIsZero()
    {
        var t = Track.Flat(VehicleTuning.SportCoupe);
        t.Run(1);
        t.Drive(throttle: 1);
        t.Run(1);
        var where = t.Position;
        t.Runtime.Clock.TimeScale = 0;

        t.Run(2);

        // Compared without a tolerance: two seconds of running at time scale zero must not move
        // the car at all.
        Assert.Equal(where, t.Position);
        t.Runtime.Clock.TimeScale = 1;
        t.Run(0.2f);
        // The throttle set before the pause still applies. Covering 0.3 m in 0.2 s needs an
        // average of 1.5 m/s, so the speed must survive the pause as well; from rest it would take
        // about 15 m/s².
        Assert.True(t.Position.Z > where.Z + 0.3f, "drives on after the pause");
    }
}

/*
 * Checks where the follow camera stands and what its lens looks at while a simulated car is
 * driven. Rig builds a flat track with one car and a camera object holding a CameraView and a
 * FollowCamera tied to the car's look point and camera spot. Most tests then set inputs or a view
 * through Track.Drive and camera.View, let time pass with Track.Run, and compare the camera's
 * transform and the lens with the car. Measurements come after a Run because the camera catches up
 * only as frames pass.
 */
using System.Numerics;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Vehicles.Camera;
using Parking.Vehicles.Kit;
using Parking.Vehicles.Tests.Kit;

namespace Parking.Vehicles.Tests.Camera;

public class FollowCameraTests
{
    /// <summary>A car on the track, the camera pointed at it; optionally a wall across the lane behind the car.</summary>
    private static (Track Track, FollowCamera Camera, CameraView Lens) Rig(bool wallBehind = false, VehicleTuning? car = null)
    {
        var t = Track.Flat(car ?? VehicleTuning.Suv, scene =>
        {
            if (wallBehind)
            {
                var wall = scene.Create("Wall");
                // Centred at z -3.5 and 0.3 m thick, the wall has its near face at z -3.35;
                // centred at y 2 and 4 m high, it stands from the ground to 4 m.
                wall.Transform.Position = new Vector3(0, 2, -3.5f);
                wall.Add(new BoxCollider { Size = new Vector3(12, 4, 0.3f) });
            }
        });
        var o = t.Scene.Create("Camera");
        var lens = o.Add<CameraView>();
        var camera = o.Add(new FollowCamera { FollowTarget = t.Car.CameraLook, PositionTarget = t.Car.CameraSpot });
        t.Scene.MainCamera = o;
        return (t, camera, lens);
    }

    public static TheoryData<string, CameraViewMode, float> SteeringSeenOnScreen()
    {
        // Two cars, three views and two steering directions give 12 cases.
        var data = new TheoryData<string, CameraViewMode, float>();
        foreach (var car in new[] { "SUV", "SPORT COUPE" })
        {
            foreach (var view in new[] { CameraViewMode.Follow, CameraViewMode.TopDown, CameraViewMode.Bonnet })
            {
                data.Add(car, view, 1);
                data.Add(car, view, -1);
            }
        }

        return data;
    }

    /// <summary>
    /// What the player sees: with the screen's right as a right-handed look-at camera computes it
    /// (normalize(cross(forward, up))), steering right moves the car and turns its nose and its front
    /// wheels towards the right of the screen, and steering left towards the left, in every view.
    /// </summary>
    [Theory]
    [MemberData(nameof(SteeringSeenOnScreen))]
    public void Steering_TurnsTheCarAndItsWheels_TowardsThatSideOfTheScreen(string car, CameraViewMode view, float steer)
    {
        var (t, camera, lens) = Rig(car: car == "SUV" ? VehicleTuning.Suv : VehicleTuning.SportCoupe);
        camera.View = view;
        t.Run(1);
        var eye = camera.Object.Transform.Position;
        // Taken before any steering, so it stays a fixed reference while the camera later turns
        // with the car. Looking along +Z with +Y up, the cross product gives -X, so the screen's
        // right is -X for a car heading along +Z.
        var screenRight = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(lens.LookAt - eye), lens.Up));
        var start = t.Position;

        t.Drive(steer: steer, throttle: 0.5f);
        // The wheels are read this early so that their angle comes mainly from the steering: the
        // car has had little time to turn its own body.
        t.Run(0.4f);
        foreach (var wheel in new[] { t.Car.Wheels[0], t.Car.Wheels[1] })
        {
            // The axle is the one direction the wheel's spin leaves alone; the wheel rolls square to it.
            var axle = Vector3.Transform(Vector3.UnitX, wheel.Visual!.Transform.Rotation);
            // An unsteered axle along +X crossed with up (+Y) gives +Z, the way the car rolls
            // forwards.
            var rolling = Vector3.Normalize(Vector3.Cross(axle, t.Up));
            // Multiplying by steer lets one threshold serve both directions: steering -1 with a
            // dot product of -0.4 gives 0.4 and passes, while a wheel turned the wrong way gives a
            // negative number.
            Assert.True(steer * Vector3.Dot(rolling, screenRight) > 0.3f, $"{wheel.Name} rolls along {rolling}, screen right is {screenRight}");
        }

        // With the 0.4 s above, the car has been steered for 3 s when its path and its nose are
        // measured.
        t.Run(2.6f);
        var moved = Vector3.Dot(t.Position - start, screenRight);
        var nose = Vector3.Dot(t.Forward, screenRight);
        Assert.True(steer * moved > 0.5f, $"moved {moved:F2} m along the screen's right");
        Assert.True(steer * nose > 0.3f, $"the nose points {nose:F2} along the screen's right");
    }

    [Fact]
    public void Follow_SettlesOnThePositionTarget_LookingAtTheCar()
    {
        var (t, camera, lens) = Rig();
        t.Run(1);
        t.Drive(throttle: 0.5f, steer: 0.3f);
        t.Run(3);
        // The camera trails a moving car, so the car is braked to a stand before the distance to
        // its spot is held to 5 cm.
        t.Drive(brake: 1);
        t.Run(3);

        var spot = t.Car.CameraSpot!.Transform.Position;
        Assert.True(Vector3.Distance(spot, camera.Object.Transform.Position) < 0.05f);
        // The lens aims at the look point as drawn between two physics steps, so it is compared
        // with the draw pose and not with the stepped transform.
        Assert.Equal(DrawPose.PositionOf(t.Car.CameraLook!), lens.Target);
        Assert.Equal(Vector3.UnitY, lens.Up);
    }

    [Fact]
    public void Follow_LagsBehindAMovingCar_RatherThanJumping()
    {
        var (t, camera, _) = Rig();
        t.Run(1);
        t.SpeedUpTo(12);

        // Read while the car is still rolling at about 12 m/s. The lower bound shows that the
        // camera lags, the upper one that it still keeps up.
        var behind = Vector3.Distance(t.Car.CameraSpot!.Transform.Position, camera.Object.Transform.Position);
        Assert.InRange(behind, 0.3f, 4f);
    }

    [Fact]
    public void Follow_StaysInFrontOfAWall_BetweenTheCarAndItsSpot()
    {
        var (t, camera, _) = Rig(wallBehind: true);
        t.Run(2);

        var look = t.Car.CameraLook!.Transform.Position;
        var eye = camera.Object.Transform.Position;
        Assert.True(eye.Z > -3.35f || eye.Y > 4.3f, $"the camera at {eye} is in front of the wall's face at z -3.35 or over its top at 4 m");
        Assert.True(eye.Y > 1, "still above the car");
        Assert.False(t.Runtime.Physics.Raycast(look, eye - look, Vector3.Distance(look, eye), out _, t.Body), "nothing hides the look point");
        // A clear line to the look point alone could still leave part of the car covered, so 16
        // points, eight in each of the two boxes, are tested too. They lie inside the car's own
        // colliders, which is why its body is passed to the raycast: only other things count as
        // hiding them.
        foreach (var point in BodyPoints(t))
        {
            Assert.False(t.Runtime.Physics.Raycast(eye, point - eye, Vector3.Distance(point, eye), out var hit, t.Body), $"{hit.Collider?.Name} hides {point}");
        }

        // Guards the test itself: were the spot on the car's side of the wall, the checks above
        // would pass without the camera having to avoid anything.
        Assert.True(t.Car.CameraSpot!.Transform.Position.Z < -3.5f, "while the spot itself is behind the wall");
    }

    /// <summary>The corners of the car's lower body and cabin, a little inside them, in the world.</summary>
    private static List<Vector3> BodyPoints(Track t)
    {
        var points = new List<Vector3>();
        foreach (var name in new[] { CarPartNames.Default.Body, CarPartNames.Default.Cabin })
        {
            var part = t.Car.Object.FindChild(name)!;
            // Four tenths of the full size is 80% of the half size: a box 2 m wide gives points at
            // 0.8 m from its centre instead of 1 m.
            var half = part.GetComponent<BoxCollider>()!.Size * 0.4f;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the signs of X, Y and Z, so 0 to 7
                // covers all eight corners. Corner 5 (binary 101) gives +X, -Y, +Z.
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                points.Add(part.Transform.Position + Vector3.Transform(local, part.Transform.Rotation));
            }
        }

        return points;
    }

    [Fact]
    public void TopDown_LooksStraightDownOnTheCar_NoseUpTheScreen()
    {
        var (t, camera, lens) = Rig();
        t.Run(0.5f);

        camera.View = CameraViewMode.TopDown;
        // A tenth of a second is enough here: the view is expected in place almost at once,
        // without the settling time of the follow view.
        t.Run(0.1f);

        var look = DrawPose.PositionOf(t.Car.CameraLook!);
        var eye = camera.Object.Transform.Position;
        Assert.Equal(look.X, eye.X, 2);
        Assert.Equal(look.Z, eye.Z, 2);
        Assert.Equal(look.Y + camera.TopDownHeight, eye.Y, 2);
        Assert.Equal(look, lens.Target);
        // Looking straight down, world up would be parallel to the line of sight and could not
        // orient the picture, so the car's forward direction serves as up.
        Assert.True(Vector3.Dot(lens.Up, t.Forward) > 0.99f);
    }

    [Fact]
    public void Bonnet_RidesOnTheCar_LookingAhead()
    {
        var (t, camera, lens) = Rig();
        t.Run(0.5f);
        camera.View = CameraViewMode.Bonnet;
        t.Drive(throttle: 0.6f, steer: -0.5f);
        t.Run(2);

        var eye = camera.Object.Transform.Position;
        // The conjugate of a unit quaternion is its inverse, so this turns the world offset into
        // the car's own axes and the ranges below hold whatever way the car has turned.
        var local = Vector3.Transform(eye - t.Position, Quaternion.Conjugate(t.Body.Rotation));
        Assert.InRange(local.Z, 0.5f, 2.5f);
        Assert.InRange(local.Y, 1.2f, 2f);
        Assert.InRange(local.X, -0.1f, 0.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(lens.Target!.Value - eye), t.Forward) > 0.999f);
    }

    [Fact]
    public void NextView_CyclesFollowTopDownBonnet()
    {
        var (_, camera, _) = Rig();
        // Starting the list with the untouched view also pins Follow as the default; three steps
        // then have to lead back to it.
        var seen = new List<CameraViewMode> { camera.View };
        for (var i = 0; i < 3; i++)
        {
            camera.NextView();
            seen.Add(camera.View);
        }

        Assert.Equal([CameraViewMode.Follow, CameraViewMode.TopDown, CameraViewMode.Bonnet, CameraViewMode.Follow], seen);
    }

    [Fact]
    public void Camera_WithoutTargets_StaysPut()
    {
        var (t, camera, lens) = Rig();
        // Only the follow target is cleared, and before any time has run, so the position target
        // alone must not move the camera and the lens has never been given a target.
        camera.FollowTarget = null;
        camera.Object.Transform.Position = new Vector3(1, 2, 3);

        t.Run(0.5f);

        Assert.Equal(new Vector3(1, 2, 3), camera.Object.Transform.Position);
        Assert.Null(lens.Target);
    }
}

using System.Numerics;
using Parking.Engine.Visuals;
using Parking.Vehicles.Camera;
using Parking.Vehicles.Kit;
using Parking.Vehicles.Tests.Kit;

namespace Parking.Vehicles.Tests.Camera;

/// <summary>
/// What the player sees of a car driven at a steady 40 km/h: physics steps at 100 Hz, frames at the
/// display's rate, so a frame holds 1 or 2 steps at 60 Hz (3 or 4 at 30 Hz, 0 or 1 at 144 Hz). The car
/// and the point the camera looks at are drawn between the last two steps, so they move the same
/// distance every frame.
/// </summary>
public class DrawnMotionTests
{
    private const float Cruise = 40 / 3.6f;
    private const int SampledFrames = 150;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void SteadyDrive_CarAndCameraAim_MoveTheSameDistanceEveryDrawnFrame(int hz)
    {
        var (t, lens) = Rig();
        var frame = 1f / hz;
        for (var i = 0; i < hz * 30 && t.Car.ForwardSpeed < Cruise - 0.05f; i++)
        {
            RunFrames(t, frame, 1);
        }

        RunFrames(t, frame, hz * 2); // settled at speed, the camera caught up

        var drawn = new List<Vector3>();
        var stepped = new List<Vector3>();
        var aim = new List<Vector3>();
        for (var i = 0; i < SampledFrames; i++)
        {
            RunFrames(t, frame, 1);
            drawn.Add(DrawPose.PositionOf(t.Car.Object));
            stepped.Add(t.Car.Object.Transform.Position);
            aim.Add(lens.Target!.Value);
        }

        var expected = Cruise * frame;
        Assert.InRange(Mean(drawn), expected * 0.97f, expected * 1.03f);
        var swing = Swing(drawn);
        Assert.True(swing < 0.05f, $"at {hz} Hz the drawn car moves {swing:P1} more or less than its mean from frame to frame");
        var aimSwing = Swing(aim);
        Assert.True(aimSwing < 0.05f, $"at {hz} Hz the camera's aim moves {aimSwing:P1} more or less than its mean from frame to frame");

        // The stepped pose itself jumps by whole steps: drawing it would judder.
        Assert.True(Swing(stepped) > 0.2f, $"the stepped pose swings only {Swing(stepped):P1}");
    }

    [Fact]
    public void Reset_IsDrawnAtOnceWhereTheCarWasPut_NotSmearedFromWhereItWas()
    {
        var (t, _) = Rig();
        RunFrames(t, 1 / 60f, 120);
        var before = DrawPose.PositionOf(t.Car.Object);

        var body = t.Body;
        var put = before + new Vector3(30, 0, 0);
        body.Teleport(put, body.Rotation);
        Assert.Equal(put, DrawPose.PositionOf(t.Car.Object));

        // The frames after it blend between steps that both start from there.
        t.Drive();
        RunFrames(t, 1 / 60f, 1);
        Assert.True(Vector3.Distance(put, DrawPose.PositionOf(t.Car.Object)) < 0.5f);

        // Moved by code through its Transform (a spawn point): drawn there too.
        var spawn = put + new Vector3(0, 0, -40);
        t.Car.Object.Transform.Position = spawn;
        Assert.Equal(spawn, DrawPose.PositionOf(t.Car.Object));
        RunFrames(t, 1 / 60f, 1);
        Assert.True(Vector3.Distance(spawn, DrawPose.PositionOf(t.Car.Object)) < 0.5f);
    }

    private static (Track Track, CameraView Lens) Rig()
    {
        var t = Track.Flat(VehicleTuning.Suv);
        var o = t.Scene.Create("Camera");
        var lens = o.Add<CameraView>();
        o.Add(new FollowCamera { FollowTarget = t.Car.CameraLook, PositionTarget = t.Car.CameraSpot });
        t.Scene.MainCamera = o;
        return (t, lens);
    }

    /// <summary>Frames of the given length with a cruise control holding 40 km/h.</summary>
    private static void RunFrames(Track t, float frame, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var speed = t.Car.ForwardSpeed;
            t.Drive(throttle: Math.Clamp((Cruise - speed) * 2, 0, 1), brake: speed > Cruise + 0.3f ? 0.2f : 0);
            t.Runtime.Input.BeginFrame();
            t.Runtime.Frame(frame);
        }
    }

    private static float Mean(List<Vector3> points)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            sum += Vector3.Distance(points[i], points[i - 1]);
        }

        return sum / (points.Count - 1);
    }

    /// <summary>The largest departure of a frame's displacement from the mean, as a share of the mean.</summary>
    private static float Swing(List<Vector3> points)
    {
        var mean = Mean(points);
        var worst = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            worst = Math.Max(worst, MathF.Abs(Vector3.Distance(points[i], points[i - 1]) - mean) / mean);
        }

        return worst;
    }
}

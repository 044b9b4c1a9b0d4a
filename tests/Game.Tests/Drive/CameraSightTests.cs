using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Game.Input;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.Drive;

/// <summary>
/// The player backs the car into what stands behind it, in the shipped levels: the start wall of the
/// lot, a parked car, the back of a garage. All the while the camera glides without jumps, and at the
/// end, in the follow view and then the top-down view, the player sees the whole car: a ray from the
/// camera to any corner of its body meets nothing else.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class CameraSightTests
{
    /// <summary>Level, car, and where the car starts (x, z, heading in degrees; NaN: the level's own start).</summary>
    public static TheoryData<int, int, float, float, float> Backing => new()
    {
        { 1, 0, float.NaN, 0, 0 }, // the lot's wall behind the start
        { 1, 1, float.NaN, 0, 0 },
        { 5, 0, float.NaN, 0, 0 },
        { 5, 1, float.NaN, 0, 0 },
        { 24, 0, float.NaN, 0, 0 }, // the tightest start: the wall 2.5 m behind
        { 1, 0, -8.1f, 12.3f, 180 }, // nose out of a row of parked cars, tail into one of them
        { 1, 1, 5.4f, 12.3f, 180 },
        { 22, 0, 0, 9.5f, 180 }, // backing into a garage, up to its back wall
        { 22, 1, 0, 9.5f, 180 },
    };

    [Theory]
    [MemberData(nameof(Backing))]
    public void BackingIntoWhatIsBehind_KeepsTheWholeCarInSight(int level, int car, float x, float z, float heading)
    {
        using var play = new AutopilotPlay(level, car);
        var rt = play.Runtime;
        var root = play.Controller.auta[car];
        var body = root.GetComponent<Rigidbody>()!;
        if (!float.IsNaN(x))
        {
            body.Teleport(new Vector3(x, 0.05f, z), Transform.FromYaw(heading * MathF.PI / 180));
        }

        var camera = rt.Scene.MainCamera!.GetComponent<FollowCamera>()!;
        Assert.Equal(CameraViewMode.Follow, camera.View);
        play.StepByHand();
        var start = root.Transform.Position;
        var eye = camera.Object.Transform.Position;
        var largestJump = 0f;
        var still = 0;
        for (var frame = 0; frame < 8 * 60 && still < 90; frame++)
        {
            // The brake pedal held at rest backs the car up.
            CustomInput.SetAxis("Vertical", 0);
            CustomInput.SetAxis("VerticalB", 1);
            CustomInput.SetAxis("Zataceni", 0);
            play.StepByHand();
            var now = camera.Object.Transform.Position;
            largestJump = MathF.Max(largestJump, Vector3.Distance(eye, now));
            eye = now;
            var backed = Vector3.Distance(start, root.Transform.Position);
            still = backed > 0.1f && body.Velocity.Length() < 0.05f ? still + 1 : 0;
        }

        Assert.True(still >= 90, $"the car came to rest against what is behind it (moved {Vector3.Distance(start, root.Transform.Position):F2} m)");
        Assert.True(largestJump < 0.5f, $"the camera jumped {largestJump:F2} m in one frame");
        AssertWholeCarInSight(play, camera, "follow");

        camera.View = CameraViewMode.TopDown;
        for (var frame = 0; frame < 30; frame++)
        {
            play.StepByHand();
        }

        AssertWholeCarInSight(play, camera, "top-down");
    }

    private static void AssertWholeCarInSight(AutopilotPlay play, FollowCamera camera, string view)
    {
        var rt = play.Runtime;
        var car = play.Controller.auta[play.Store.GetInt(Parking.Game.State.ProgressKeys.Car)];
        var body = car.GetComponent<Rigidbody>()!;
        var eye = camera.Object.Transform.Position;
        foreach (var name in new[] { "Base", "Box02" })
        {
            var part = car.FindChild(name)!;
            var half = part.GetComponent<BoxCollider>()!.Size * 0.4f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var point = part.Transform.Position + Vector3.Transform(local, part.Transform.Rotation);
                var hidden = rt.Physics.Raycast(eye, point - eye, Vector3.Distance(eye, point), out var hit, body);
                Assert.False(hidden, $"{view} view from {eye}: '{hit.Collider?.Name}' hides the corner of {name} at {point}");
            }
        }

        Assert.Equal(0, rt.ErrorCount);
    }
}

using System.Numerics;
using Parking.Game.Level;
using Parking.Game.Tests.Input;
using Parking.TestSupport;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Level;

/// <summary>
/// A checkpoint gate the chase camera passes through fades, so its posts and bar never fill the view
/// in front of the car; away from the gate it glows in full.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class GateFadeTests
{
    [Theory]
    [InlineData(0f, 0f, true)] // in the gate's plane, between the posts
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0.5f, true)]
    [InlineData(6f, 0f, false)] // well behind it
    [InlineData(0f, 12f, false)] // in its plane but far to the side
    public void Gate_FadesOnlyWhileTheCameraPassesThroughIt(float along, float across, bool faded)
    {
        using var run = LevelSceneRun.Load(1);
        run.Advance(0.5f);
        var marker = run.Route(1)[0].Object.GetComponentInChildren<CheckpointMarker>()!;
        var gate = marker.Object.Transform;
        var full = marker.Glows[0].Color.A;

        var camera = run.Scene.MainCamera!;
        camera.Transform.Position = gate.Position + Vector3.Transform(new Vector3(across, 2f, along), gate.Rotation);
        run.Runtime.Input.BeginFrame();
        run.Runtime.Frame(Frames.Frame);

        foreach (var glow in marker.Glows)
        {
            if (faded)
            {
                Assert.InRange(glow.Color.A, 0f, 0.6f * full);
            }
            else
            {
                Assert.Equal(full, glow.Color.A, 3);
            }
        }
    }
}

using System.Numerics;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Hud;

/// <summary>
/// A whole play of a level watched through the guidance, as a player reads it: all the way from the
/// start line into the bay, the arrow points where the next gate still standing (then the bay) lies
/// from the camera, says how far it is, and leads to every gate in the route's order and then the
/// bay; the edge marker is up exactly while that target is out of the view; the minimap's car
/// marker stands where the car is and its route marks stand on the gates not yet driven through.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class GuidanceRouteTests : IDisposable
{
    private const int EveryFrames = 10;
    private const float BearingTolerance = 6f;

    /// <summary>Metres either side of a gate within which the car is passing through it.</summary>
    private const float InGate = 4.5f;

    public GuidanceRouteTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(25)]
    public void DrivingTheLevel_TheArrowAndTheMap_LeadThroughEveryGateInOrder_IntoTheBay(int level)
    {
        using var play = new AutopilotPlay(level, 0);
        var data = play.Level;
        var guide = play.Runtime.Scene.FindComponent<GuideArrow>()!;
        var map = play.Runtime.Scene.FindComponent<MiniMap>()!;
        var camera = play.Runtime.Scene.MainCamera!.GetComponent<CameraView>()!;
        var car = play.Controller.auta[0];
        var view = new Vector2(UiWidget.CanvasWidth, UiWidget.CanvasHeight);
        var led = new List<string>();
        var offScreen = 0;
        var onScreen = 0;
        var gate = 0;
        for (var frame = 0; !play.Controller.HasEnded && play.Driven < data.Hard + 30; frame++)
        {
            play.Step();
            // The next target by where the car has been: a gate counts as driven through once the
            // car's middle has been in it, between its posts. While the car is in the gate the game may
            // already have moved on: those frames are not judged.
            var position = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
            var inGate = false;
            if (gate < data.Route.Count)
            {
                var g = data.Route[gate];
                var (across, along) = Footprint.Axes(g.Heading);
                var d = position - g.Position;
                var through = Vector2.Dot(d, along);
                inGate = MathF.Abs(through) < InGate;
                if (MathF.Abs(through) < g.Size.Z / 2 && MathF.Abs(Vector2.Dot(d, across)) < g.Size.X / 2)
                {
                    gate++;
                }
            }

            var name = gate < data.Route.Count ? data.Route[gate].Id : "bay";
            if (inGate || frame % EveryFrames != 0)
            {
                continue;
            }

            if (led.Count == 0 || led[^1] != name)
            {
                led.Add(name);
            }

            var bay = gate == data.Route.Count;
            var ground = bay ? data.Spot.Position : data.Route[gate].Position;
            var target = new Vector3(ground.X, bay ? 0 : 1, ground.Y);
            if (led.Count == 0 || led[^1] != name)
            {
                led.Add(name);
            }

            // The arrow turns to the target's bearing from the camera: up the screen for straight ahead.
            var eye = camera.Object.Transform.Position;
            var forward = Flat(camera.LookAt - eye);
            var right = Flat(Vector3.Cross(camera.LookAt - eye, camera.Up));
            var to = target - eye;
            var bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * 180 / MathF.PI;
            var shown = -guide.Arrow!.Rotation;
            Assert.True(MathF.Abs(MathF.IEEERemainder(shown - bearing, 360)) < BearingTolerance,
                $"at {play.Driven:F1} s the {name} lies {bearing:F0} degrees off straight ahead, the arrow points {shown:F0}");

            var metres = new Vector2(ground.X - car.Transform.Position.X, ground.Y - car.Transform.Position.Z).Length();
            var said = int.Parse(guide.Distance!.Text.Replace(" m", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(said, (int)metres - 1, (int)metres + 1);


            var inFront = ScreenProjection.Project(camera, view, target, out var screen);
            var visible = ScreenProjection.IsOnScreen(inFront, screen, view);
            Assert.Equal(!visible, guide.Edge!.IsEnabled);
            offScreen += visible ? 0 : 1;
            onScreen += visible ? 1 : 0;

            // The map: the car's marker on the car, a mark on each gate not yet driven through and on the bay.
            Assert.True(Vector2.Distance(map.ToMap(car.Transform.Position), map.CarMarker!.Rect.Center) < 0.5f, $"at {play.Driven:F1} s the car's marker is not where the car is");
            var marks = map.StopMarkers;
            for (var i = 0; i < data.Route.Count; i++)
            {
                var standing = i >= gate;
                Assert.Equal(standing, marks[i].IsEnabled);
                if (standing)
                {
                    var at = data.Route[i].Position;
                    Assert.True(Vector2.Distance(map.ToMap(new Vector3(at.X, 0, at.Y)), marks[i].Rect.Center) < 0.5f, $"gate {data.Route[i].Id}'s mark is off its gate");
                }
            }

            Assert.True(marks[^1].IsEnabled, "the bay is marked on the map all the way");
            Assert.True(Vector2.Distance(map.ToMap(new Vector3(data.Spot.Position.X, 0, data.Spot.Position.Y)), marks[^1].Rect.Center) < 0.5f);
        }

        Assert.True(play.Controller.konec[1].ActiveSelf, $"the play was won (after {play.Driven:F0} s)");
        Assert.Equal([.. data.Route.Select(g => g.Id), "bay"], led);
        Assert.True(onScreen > 0, "the target was in the view at times");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;
using Parking.TestSupport;

namespace Parking.Game.Tests.Hud;

/// <summary>
/// The arrow and the minimap on the real level scene, as the player reads them: which way the arrow
/// points on screen, what its distance says while the car drives the route, and the car's marker on
/// the map following the car.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class GuidanceTests
{
    /// <summary>The way an arrow sprite turned by its UI rotation points on screen (x right, y down).</summary>
    private static Vector2 Pointing(UiSprite arrow)
    {
        var r = arrow.Rotation * MathF.PI / 180;
        return new Vector2(-MathF.Sin(r), -MathF.Cos(r));
    }

    private static void StandStill(AutopilotPlay play, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frames.Frame)
        {
            CustomInput.SetAxis("Vertical", 0);
            CustomInput.SetAxis("VerticalB", 0);
            CustomInput.SetAxis("Zataceni", 0);
            play.StepByHand();
        }
    }

    /// <summary>The car turned on its spawn point by a number of degrees: the first gate then lies
    /// ahead, to the camera's left or to its right once the camera has swung round behind the car.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 50)]
    [InlineData(1, -50)]
    [InlineData(1, 120)]
    [InlineData(1, -120)]
    [InlineData(9, 70)]
    [InlineData(13, -70)]
    [InlineData(25, 90)]
    public void Arrow_PointsToTheNextGate_OnTheSideOfTheScreenItIsOn(int level, float turn)
    {
        using var play = new AutopilotPlay(level, 0);
        var spawn = play.Level.Spawn;
        var body = play.Controller.auta[0].GetComponent<Rigidbody>()!;
        body.Teleport(new Vector3(spawn.Position.X, 0.05f, spawn.Position.Y), Transform.FromYaw((spawn.Heading + turn) * MathF.PI / 180));
        StandStill(play, 3);

        var guide = play.Runtime.Scene.FindComponent<GuideArrow>()!;
        var camera = play.Runtime.Scene.MainCamera!.GetComponent<CameraView>()!;
        var gate = guide.Route!.Next;
        Assert.False(gate.final);
        var eye = camera.Object.Transform.Position;
        var forward = Vector3.Normalize(camera.LookAt - eye);
        var screenRight = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var to = gate.Object.Transform.Position - eye;
        var across = Vector3.Dot(to, screenRight);
        var ahead = Vector3.Dot(to with { Y = 0 }, Vector3.Normalize(forward with { Y = 0 }));
        var pointing = Pointing(guide.Arrow!);

        if (MathF.Abs(across) > 1)
        {
            Assert.True(Math.Sign(pointing.X) == Math.Sign(across), $"the gate is {(across < 0 ? "left" : "right")} of the camera, the arrow points {pointing}");
        }

        Assert.True(Math.Sign(-pointing.Y) == Math.Sign(ahead) || MathF.Abs(ahead) < 1, $"the gate is {(ahead > 0 ? "ahead" : "behind")}, the arrow points {pointing}");

        // A gate out of the view gets a marker on the view's edge on the side to turn to.
        var inFront = ScreenProjection.Project(camera, new Vector2(UiWidget.CanvasWidth, UiWidget.CanvasHeight), gate.Object.Transform.Position + Vector3.UnitY, out var screen);
        var onScreen = ScreenProjection.IsOnScreen(inFront, screen, new Vector2(UiWidget.CanvasWidth, UiWidget.CanvasHeight));
        Assert.Equal(!onScreen, guide.Edge!.IsEnabled);
        if (!onScreen && MathF.Abs(across) > 1)
        {
            var marker = guide.Edge.Rect.Center;
            Assert.Equal(Math.Sign(across), Math.Sign(marker.X - (UiWidget.CanvasWidth / 2)));
        }
    }

    /// <summary>Driven along the route, the distance shown falls as the car nears each gate, and once
    /// the last gate is behind it the arrow leads to the final spot.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Distance_FallsAsTheCarNearsTheGate_AndTheArrowTurnsToTheSpot_AfterTheLastGate(int level)
    {
        using var play = new AutopilotPlay(level, 0);
        play.Step();
        var guide = play.Runtime.Scene.FindComponent<GuideArrow>()!;
        var route = guide.Route!;
        var first = guide.Metres;
        Assert.Equal(first + " m", guide.Distance!.Text);

        // Over the first two seconds driving towards the first gate the figure only goes down.
        var shown = first;
        for (var t = 0f; t < 2 && route.NextIndex == 0; t += Frames.Frame)
        {
            play.Step();
            Assert.True(guide.Metres <= shown + 0, $"the distance went up from {shown} to {guide.Metres} m");
            shown = guide.Metres;
        }

        Assert.True(shown < first, $"the distance did not fall from {first} m");

        while (!route.Next.final && play.Driven < 120)
        {
            play.Step();
        }

        Assert.True(route.Next.final, "the driver passed every gate");
        play.Step();
        var spot = route.Next.Object.Transform.Position;
        var car = play.Controller.auta[0].Transform.Position;
        var expected = (int)new Vector2(spot.X - car.X, spot.Z - car.Z).Length();
        Assert.InRange(guide.Metres, expected - 1, expected + 1);
        Assert.Equal(guide.Metres + " m", guide.Distance.Text);
    }

    /// <summary>The car marker on the map stands where the car does on the lot, moves with it and
    /// turns with it: a turn of the car to its left (towards +x) turns the marker anticlockwise.</summary>
    [Fact]
    public void MiniMap_CarMarker_MovesAndTurnsWithTheCar()
    {
        using var play = new AutopilotPlay(1, 0);
        var body = play.Controller.auta[0].GetComponent<Rigidbody>()!;
        var map = play.Runtime.Scene.FindComponent<MiniMap>()!;
        var spawn = play.Level.Spawn;
        body.Teleport(new Vector3(spawn.Position.X, 0.05f, spawn.Position.Y), Transform.FromYaw(spawn.Heading * MathF.PI / 180));
        StandStill(play, 0.5f);
        var marker = map.CarMarker!;
        var before = marker.Rect.Center;
        var heading = marker.Rotation;
        Assert.True(map.Area.Contains(before), "the car is drawn inside the map");

        body.Teleport(new Vector3(spawn.Position.X + 4, 0.05f, spawn.Position.Y + 6), Transform.FromYaw((spawn.Heading + 30) * MathF.PI / 180));
        StandStill(play, 0.2f);
        var after = marker.Rect.Center;
        Assert.True(after.X < before.X, "4 m towards +x is to the left on the map, as seen from above");
        Assert.True(after.Y < before.Y, "6 m towards +z is up the map");
        Assert.Equal(30, MathF.IEEERemainder(marker.Rotation - heading, 360), 1);
        Assert.Equal(after, map.ToMap(body.Object.Transform.Position));
    }
}

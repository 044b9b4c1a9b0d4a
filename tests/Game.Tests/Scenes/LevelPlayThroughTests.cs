using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Menu;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Scenes;

/// <summary>A whole play of level 7 on the real physics world: the car's body is carried through the
/// route, touches one parked car, holds the spot, and the menu then shows the result.</summary>
// The level scene's pedals and input adapter use the process-wide axis store, so scenes are
// built one test at a time with the other users of that store.
[Collection(AxisStoreCollection.Name)]
public class LevelPlayThroughTests
{
    [Fact]
    public void Play_Level7_WithRealTriggerContacts_AwardsThreeStarsAndTheMenuShowsThem()
    {
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, 7);
        store.SetInt(ProgressKeys.Score, 190);
        var audio = new RecordingAudio();
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Audio = audio }) { FallbackScene = GameScenes.Menu };
        runtime.RegisterScene(GameScenes.Level, LevelScene.Build);
        runtime.RegisterScene(GameScenes.Menu, scene => MenuScene.Build(scene));
        runtime.LoadSceneNow(GameScenes.Level);

        var level = LevelLibrary.Shipped[6];
        var controller = runtime.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;
        var car = controller.auta[0].GetComponent<Rigidbody>()!;
        runtime.Advance(1, Frame);
        Assert.True(car.IsInWorld);
        var rideHeight = car.Position.Y;

        void Put(Vector2 at, float heading)
        {
            car.Teleport(new Vector3(at.X, rideHeight, at.Y), LevelScene.Heading(heading));
            runtime.Advance(Frame, Frame);
        }

        // Through each gate along its heading, a quarter metre per frame.
        var route = controller.levely[6].FindChild("Route")!;
        foreach (var gate in level.Route)
        {
            var (_, forward) = Footprint.Axes(gate.Heading);
            for (var d = -6f; d <= 6f; d += 0.25f)
            {
                Put(gate.Position + (forward * d), gate.Heading);
            }
        }

        runtime.Advance(2.1f, Frame);
        // Each gate plays once for each of the car's two collider objects.
        Assert.Equal(Enumerable.Repeat("checkpoint", 4), audio.Played);
        Assert.Single(route.Children);
        Assert.True(route.Children[0].GetComponent<znic>()!.jdeznicit);

        // Alongside a parked car, close enough to touch its crash zone but not its body.
        var parked = level.Obstacles.First(o => o.Kind == ObstacleKind.Car && o.Position.X > 0);
        var beside = parked.Position - new Vector2((parked.Size.X / 2) + 0.05f + (CarCatalogue.MaxWidth / 2), 0);
        Put(beside, 0);
        runtime.Advance(0.2f, Frame);
        Assert.Equal(1, store.GetInt(ProgressKeys.Pocetdotyku));
        Assert.Equal("CRASH: 1", runtime.Scene.Find("Crash label")!.GetComponent<UiLabel>()!.Text);
        Put(new Vector2(-1.5f, parked.Position.Y), 0);

        Put(level.Spot.Position, level.Spot.Heading);
        runtime.Advance(3.8f, Frame);
        Assert.False(controller.HasEnded);
        runtime.Advance(0.4f, Frame);
        Assert.True(controller.HasEnded);
        runtime.Advance(2.5f, Frame);

        Assert.Equal(0f, runtime.Clock.TimeScale);
        Assert.Equal("SCORE: 240", controller.scoreLabely[0].Text);
        Assert.All(controller.hvezdy, s => Assert.True(s.ActiveSelf));
        Assert.False(controller.konec[0].ActiveSelf);
        Assert.Equal(3, store.GetInt(ProgressKeys.LevelStars(7)));
        Assert.Equal(240, store.GetInt(ProgressKeys.Score));
        Assert.Equal(["crash thud", "finish"], audio.Played.Where(a => a != "checkpoint"));
        Assert.True(runtime.ErrorCount == 0, string.Join("\n", runtime.Log.Texts(Parking.Engine.Diagnostics.LogLevel.Error)));

        runtime.Scene.Find("Win panel")!.FindChild("Menu")!.GetComponent<UiButton>()!.Click();
        runtime.Advance(Frame, Frame);

        Assert.Equal(GameScenes.Menu, runtime.Scene.Name);
        var menu = runtime.Scene.FindComponent<mainMenu>()!;
        Assert.Equal("SCORE: 240", menu.other[2].GetComponent<UiLabel>()!.Text);
        Assert.All(menu.level[6].objekty, s => Assert.True(s.IsEnabled));
        Assert.All(menu.level[7].objekty, s => Assert.False(s.IsEnabled));
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }
}

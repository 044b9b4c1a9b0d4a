/*
 * Loads the real level scene on a headless runtime and checks what it builds: layouts, cars,
 * camera, route, crash zones, buttons, sprites and arriving cars. Most tests follow one path:
 * LevelSceneRun.Load stores the level and car numbers and builds the scene, the test advances time
 * or clicks, and then it reads the controller, the store or the recorded audio. Expected values
 * come from the shipped level data where they can, so an edited level doesn't need an edited test.
 * Contacts are sometimes fed straight to a trigger's component instead of driving the car there.
 * The last test joins these pieces into a whole won play.
 */
using System.Numerics;
using System.Reflection;
using Parking.Engine.Animation;
using Parking.Engine.Audio;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Content;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Level;
using Parking.TestSupport;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.Scenes;

// The level scene's pedals and input adapter use the process-wide axis store, so scenes are
// built one test at a time with the other users of that store.
[Collection(AxisStoreCollection.Name)]
public class LevelSceneTests
{
    /// <summary>
    /// Level numbers start at 1 while the library's list starts at 0, so level n is read as
    /// Shipped[n - 1]; taking the range from Count brings a newly shipped level under the route
    /// test by itself.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelLibrary.Count));

    [Fact]
    public void Build_Level7_SwitchesOnItsLayoutAndPutsCarOnItsSpawnPoint()
    {
        using var run = LevelSceneRun.Load(7);
        var data = LevelLibrary.Shipped[6];

        for (var n = 1; n <= 25; n++)
        {
            Assert.Equal(n == 7, run.Layout(n).ActiveSelf);
        }

        Assert.Equal("SUV", run.Car.Name);
        Assert.False(run.Controller.auta[1].ActiveSelf);
        // Level data is flat: its X and Y are the world's X and Z, so the height is left out of
        // the comparison.
        var p = run.Car.Transform.Position;
        Assert.Equal(data.Spawn.Position, new Vector2(p.X, p.Z));
        // Load leaves the difficulty at 0, which allows 30 seconds more than the level's hard
        // time, and no frame has run yet to use any of it up.
        Assert.Equal(data.Hard + 30, run.Controller.RemainingTime);
        Assert.Equal("LEVEL 7", run.Controller.levelLabel.Text);
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    /// <summary>A play holds only its own layout; another one is built the first time it is switched
    /// on, with solid obstacles, a route to drive and its arriving cars still parked off.</summary>
    [Fact]
    public void Build_Level7_BuildsOnlyItsOwnLayout_AndAnotherOnceSwitchedOn()
    {
        using var run = LevelSceneRun.Load(7);
        for (var n = 1; n <= 25; n++)
        {
            // An object stands for each of the 25 layouts from the start, but only the switched-on
            // one has children, so having children is the sign of having been built.
            Assert.Equal(n == 7, run.Layout(n).Children.Count > 0);
        }

        var late = run.Layout(20);
        late.SetActive(true);
        run.Advance(Frames.Frame);

        // The extra one is the final spot, which ends the chain of gates.
        Assert.Equal(LevelLibrary.Shipped[19].Route.Count + 1, run.Route(20).Count);
        Assert.All(late.FindChild("Obstacles")!.Children, o => Assert.True(o.GetComponent<Collider>()!.IsActive, o.Name));
        // The arriving cars exist as soon as the layout does, but their colliders must stay
        // inactive, or the player would hit cars that have not come yet.
        var arrivals = late.FindChild("Arrivals")!.GetComponent<postupneZapni>()!.auta;
        Assert.All(arrivals, a => Assert.False(a.GetComponent<Collider>()!.IsActive, a.Name));
        // Switching the layout off and on again must not build it a second time, so the route
        // keeps its length.
        late.SetActive(false);
        late.SetActive(true);
        Assert.Equal(LevelLibrary.Shipped[19].Route.Count + 1, run.Route(20).Count);
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    [Fact]
    public void Build_Controller_IsWiredToEveryPart()
    {
        using var run = LevelSceneRun.Load(1);
        var c = run.Controller;

        // The order matters: the stored car number picks from this array, 0 being the SUV and 1
        // the coupe.
        Assert.Equal(["SUV", "SPORT COUPE"], c.auta.Select(a => a.Name));
        Assert.Equal(25, c.mista.Length);
        Assert.Equal(25, c.levely.Length);
        Assert.Equal(LevelLibrary.Shipped.Select(l => l.Hard), c.hard);
        Assert.Equal(3, c.pauseObj.Length);
        Assert.False(c.pauseObj[2].ActiveSelf);
        Assert.Equal(2, c.konec.Length);
        Assert.All(c.konec, k => Assert.False(k.ActiveSelf));
        Assert.Equal(3, c.hvezdy.Length);
        Assert.All(c.hvezdy, s =>
        {
            Assert.False(s.ActiveSelf);
            Assert.Equal(AnimationKind.Pop, s.GetComponent<ObjectAnimation>()!.Kind);
            Assert.Equal(Sprites.Star, s.GetComponent<UiSprite>()!.SpriteName);
        });
        Assert.Equal(2, c.scoreLabely.Length);
        Assert.Equal(6, c.objektyNaAutech.Length);
        // The positions in this array carry meaning, so each is checked on its own: 0 and 1 hang
        // on the first car, 2 and 3 on the second, 4 holds buttons and 5 is the panel with the
        // wheel and pedals.
        Assert.Same(c.auta[0], c.objektyNaAutech[0].Parent);
        Assert.Same(c.auta[0], c.objektyNaAutech[1].Parent);
        Assert.Same(c.auta[1], c.objektyNaAutech[2].Parent);
        Assert.Same(c.auta[1], c.objektyNaAutech[3].Parent);
        Assert.Equal(Parking.Game.Scenes.DrivingControls.PanelName, c.objektyNaAutech[5].Name);
        Assert.Contains(c.objektyNaAutech[4].Children, o => o.GetComponent<UiButton>() is not null);
        Assert.Equal(AnimationKind.Pulse, run.Scene.Find("Crash label")!.GetComponent<ObjectAnimation>()!.Kind);
    }

    /// <summary>
    /// There are only two cars, so a stored number of 3 lies past the end; it must still choose the
    /// second car rather than fail.
    /// </summary>
    [Theory]
    [InlineData(0, "SUV")]
    [InlineData(1, "SPORT COUPE")]
    [InlineData(3, "SPORT COUPE")]
    public void Build_Camera_FollowsTheChosenCar(int car, string name)
    {
        using var run = LevelSceneRun.Load(3, car: car);

        var follow = run.Scene.MainCamera!.GetComponent<FollowCamera>()!;
        Assert.NotNull(run.Scene.MainCamera.GetComponent<CameraView>());
        Assert.True(follow.IsEnabled);
        Assert.Equal(name, run.Car.Name);
        // The camera aims at child objects of the car rather than the car itself, hence the
        // comparison by parent; a target left on the other car would fail here.
        Assert.Same(run.Car, follow.FollowTarget!.Parent);
        Assert.Same(run.Car, follow.PositionTarget!.Parent);
        Assert.True(follow.PositionTarget.Transform.LocalPosition.Z < -4, "the camera sits behind the car");
    }

    [Fact]
    public void Build_Cars_HaveTheCollidersTheRulesRecognise()
    {
        using var run = LevelSceneRun.Load(1);

        foreach (var car in run.Controller.auta)
        {
            var body = car.FindChild("Base")!;
            // Code finds these parts by plain strings: LevelSceneRun.Base, for one, looks up the
            // child named "Base" to use its collider in contacts. Renaming a part breaks such
            // lookups without a compile error.
            Assert.Equal("auto", body.Tag);
            Assert.NotNull(body.GetComponent<BoxCollider>());
            Assert.False(body.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(car.FindChild("Box02")!.GetComponent<BoxCollider>());
            Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Build_Route_IsAChainOfArmedCheckpointsToTheSpot(int n)
    {
        using var run = LevelSceneRun.Load(n);
        var data = LevelLibrary.Shipped[n - 1];

        // Route starts at the one checkpoint that is armed and follows the links until the final
        // spot. With no armed checkpoint, or two, its Single call throws; a link missing on the
        // way makes the list too short for the count below.
        var route = run.Route(n);

        Assert.Equal(data.Route.Count + 1, route.Count);
        Assert.True(route[^1].final);
        Assert.All(route[..^1], z => Assert.False(z.final));
        Assert.Equal(1, route.Count(z => z.jdeznicit));
        for (var i = 0; i < route.Count; i++)
        {
            var z = route[i];
            Assert.Equal(["checkpoint", "finish"], z.klipy.Select(k => k.Name));
            Assert.NotNull(z.GetComponent<AudioSource>());
            Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.True(z.final ? z.Object.GetComponentInChildren<BayOutline>() is not null : z.Object.GetComponentInChildren<CheckpointMarker>() is not null);
            // The index one past the last gate belongs to the spot. With two gates, i = 0 and 1
            // read the route and i = 2 reads the spot.
            var at = i < data.Route.Count ? data.Route[i].Position : data.Spot.Position;
            Assert.Equal(at, new Vector2(z.Object.Transform.Position.X, z.Object.Transform.Position.Z));
        }

        // The spot's zone is the ground inside its lit outline, which a parked car must not touch.
        var zone = route[^1].GetComponent<BoxCollider>()!.Size;
        // Each side of the zone is 0.16 shorter than the bay, so a bay 2.5 wide would have a zone
        // 2.34 wide. The comparison is to three decimals because the sizes are floats.
        Assert.Equal(data.Spot.Size.X - 0.16f, zone.X, 3);
        Assert.Equal(data.Spot.Size.Y - 0.16f, zone.Z, 3);
    }

    [Fact]
    public void Build_Obstacles_CarryCrashZonesOverSolidShapes()
    {
        using var run = LevelSceneRun.Load(10);
        var crashLabel = run.Scene.Find("Crash label")!.GetComponent<UiLabel>()!;
        var counters = new List<skript>();
        run.Scene.FindComponents(counters);

        // Only the counters of active objects belong to the level in play, so the count uses
        // those, while the checks on wiring below cover the inactive ones as well.
        var inLevel = counters.Where(s => s.IsActive).ToList();
        Assert.Equal(LevelLibrary.Shipped[9].Obstacles.Count + 4, inLevel.Count);
        Assert.All(counters, s =>
        {
            Assert.Same(crashLabel, s.crashe);
            Assert.True(s.GetComponent<Collider>()!.IsTrigger);
            // The crash zone is a trigger that only reports a touch; its parent is the solid shape
            // that stops the car. Mixing up the two would let the car pass through or leave
            // crashes uncounted.
            var solid = s.Object.Parent!.GetComponent<Collider>()!;
            Assert.False(solid.IsTrigger);
            Assert.NotNull(s.Object.Parent.GetComponent<Shape>());
        });
        Assert.Equal("CRASH: 0", crashLabel.Text);
    }

    /// <summary>
    /// The second value is either one of the three outcomes named in the switch below or the name
    /// of the scene that must be loaded afterwards; "Hra" is the level scene itself, so a restart
    /// ends there.
    /// </summary>
    [Theory]
    [InlineData("Pause button", "paused")]
    [InlineData("Pause panel/Resume", "playing")]
    [InlineData("Pause panel/Restart", "Hra")]
    [InlineData("Pause panel/Menu", "menu")]
    [InlineData("Loss panel/Restart", "Hra")]
    [InlineData("Loss panel/Menu", "menu")]
    [InlineData("Win panel/Restart", "Hra")]
    [InlineData("Win panel/Next level", "level 6")]
    [InlineData("Win panel/Menu", "menu")]
    public void Build_Buttons_CallTheControllersHandlers(string path, string outcome)
    {
        using var run = LevelSceneRun.Load(5);
        run.Advance(0.2f);
        var parts = path.Split('/');
        var button = (parts.Length == 1 ? run.Scene.Find(parts[0]) : run.Scene.Find(parts[0])!.FindChild(parts[1]))!.GetComponent<UiButton>()!;
        // The pause panel's buttons are tried from a paused play. Those of the win and loss panels
        // are clicked while the panels are still hidden, which checks the wiring without playing
        // to an end.
        if (parts[0] == "Pause panel")
        {
            run.Controller.pauseGameButt();
        }

        button.Click();
        // The controller is kept from before the frame, because a click that loads a scene
        // replaces it; the default case below compares against this one to tell a reloaded level
        // from one that merely stayed.
        var controller = run.Controller;
        run.Advance(Frames.Frame);

        switch (outcome)
        {
            case "paused":
                Assert.True(controller.IsPaused);
                Assert.Equal(0f, run.Runtime.Clock.TimeScale);
                break;
            case "playing":
                Assert.False(controller.IsPaused);
                Assert.Equal(1f, run.Runtime.Clock.TimeScale);
                break;
            case "level 6":
                Assert.Equal(6, run.Store.GetInt("level"));
                Assert.True(run.Layout(6).ActiveSelf);
                break;
            default:
                Assert.Equal(outcome, run.Scene.Name);
                Assert.NotSame(controller, run.Scene.FindComponent<levelmanager>());
                break;
        }
    }

    [Fact]
    public void Build_BrokenLevelFile_ThrowsItsMessage_AndRuntimeFallsBackToMenu()
    {
        // Serves the embedded files as they are, except that the height of level 7's first gate
        // becomes 0. The replacement needs that exact text in the file: if the JSON is reformatted
        // or the size edited, nothing is replaced and the Throws check fails.
        static string? Broken(string name)
        {
            var text = LevelLibrary.ReadEmbedded(name)!;
            return name == "level07.json" ? text.Replace("\"size\": [6, 3, 1.5]", "\"size\": [6, 0, 1.5]", StringComparison.Ordinal) : text;
        }

        var message = Assert.Throws<LevelDataException>(() => LevelLibrary.Load(Broken)).Message;
        Assert.Equal("level07.json: route[0].size must be three positive numbers", message);

        // The same error now arises inside the scene's build, where the runtime must catch it,
        // keep and log its message, and load the fallback scene.
        using var run = LevelSceneRun.Load(7, build: scene => LevelScene.Build(scene, LevelLibrary.Load(Broken)));

        Assert.Equal("menu", run.Scene.Name);
        Assert.Equal(message, run.Runtime.LastLoadError);
        Assert.Contains(run.Runtime.Log.Texts(Engine.Diagnostics.LogLevel.Error), l => l.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Build_Sprites_AreAllFromTheCatalogue()
    {
        using var run = LevelSceneRun.Load(1);
        // IsLiteral picks out the const fields, so a sprite name declared as static readonly would
        // be missing from this set and reported as unknown.
        var known = typeof(Sprites).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

        foreach (var c in run.Scene.Components)
        {
            var name = c switch
            {
                UiSprite s => s.SpriteName,
                UiButton b => b.SpriteName,
                _ => null,
            };
            if (name is not null)
            {
                Assert.Contains(name, known);
            }
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(24)]
    public void Build_Arrivals_ComeInTwoWaves(int n)
    {
        using var run = LevelSceneRun.Load(n);
        var arrivals = run.Layout(n).FindChild("Arrivals")!.GetComponent<postupneZapni>()!.auta;

        Assert.All(arrivals, a => Assert.False(a.ActiveSelf));
        // The times lie just past 7 and 14 seconds: the first four cars are there at 7.1, and the
        // other four by 14.1.
        run.Advance(7.1f);
        Assert.Equal([true, true, true, true, false, false, false, false], arrivals.Select(a => a.ActiveSelf));
        run.Advance(7);
        Assert.All(arrivals, a => Assert.True(a.ActiveSelf));
        Assert.All(arrivals, a => Assert.NotNull(a.GetComponent<Collider>()));
    }

    [Fact]
    public void Marker_ArmedCheckpoint_GlowsBrighterThanTheRest()
    {
        using var run = LevelSceneRun.Load(2);
        run.Advance(0.1f);
        var route = run.Route(2);

        // The final spot has no checkpoint marker, so its bay outline's dashes are measured
        // instead. Taking the brightest part, as the sum of red, green and blue, gives one number
        // for either kind.
        float Brightness(znic z) => (z.Object.GetComponentInChildren<CheckpointMarker>()?.Glows ?? z.Object.GetComponentInChildren<BayOutline>()!.Dashes)
            .Max(s => s.Color.R + s.Color.G + s.Color.B);

        Assert.True(Brightness(route[0]) > 2 * Brightness(route[1]));
        // Entering the armed gate arms the next one, so the glow must move on a step; the short
        // advance lets the markers take up the change.
        Contacts.Enter(route[0], run.Base);
        run.Advance(0.1f);
        Assert.True(Brightness(route[1]) > 2 * Brightness(route[2]));
    }

    [Fact]
    public void Play_Level7_ThroughTheRouteWithOneCrash_WinsThreeStars()
    {
        // Starting from 190 shows that the win adds to the stored score: 190 + 50 = 240.
        using var run = LevelSceneRun.Load(7, prepare: s => s.SetInt("score", 190));
        run.Advance(0.5f);
        var route = run.Route(7);

        // The last entry is the final spot, left out here because the car is really parked in it
        // below. Only the Base collider enters each gate, so each of the two gates sounds once.
        foreach (var gate in route[..^1])
        {
            Contacts.Enter(gate, run.Base);
            Contacts.Exit(gate, run.Base);
            run.Advance(1);
        }

        var obstacle = run.Layout(7).FindChild("Obstacles")!.Children[4].FindChild("Crash zone")!.GetComponent<skript>()!;
        Contacts.Enter(obstacle, run.Base);
        Assert.Equal("CRASH: 1", obstacle.crashe.Text);

        run.ParkInTheSpot(7);
        // The car must stand in the spot for about four seconds before the play is won; the
        // further 2.1 seconds give the panel time to show its score and all three stars.
        run.Advance(4.1f);
        run.Advance(2.1f);

        Assert.Equal("SCORE: 240", run.Controller.scoreLabely[0].Text);
        Assert.Equal("SCORE BONUS: +50", run.Controller.scoreLabely[1].Text);
        Assert.All(run.Controller.hvezdy, s => Assert.True(s.ActiveSelf));
        Assert.Equal(3, run.Store.GetInt("level7"));
        Assert.Equal(240, run.Store.GetInt("score"));
        Assert.Equal(["checkpoint", "checkpoint", "crash thud", "finish"], run.Audio.Played);
        Assert.Equal(0, run.Runtime.ErrorCount);
    }
}

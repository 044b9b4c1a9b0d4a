using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Camera;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Level;

/// <summary>
/// The real level scene "Hra" as the game builds it (loaded through <see cref="LevelSceneRun"/>), seen through the objects the rules act on: the
/// controller and the arrays wired into it, the chosen car and its two collider objects, the played
/// layout's route in driving order and its first two crash-counted obstacles, and the HUD labels.
/// On top of the real scene the fixture adds only what has no counterpart there: time limits the test
/// picks (<see cref="Hard"/>, read on every load), a collider that is not the car, and a crash-counted
/// obstacle of the played layout that starts switched off. Each load of "Hra" rebuilds it all.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    private LevelSceneRun _run = null!;

    private LevelPlay()
    {
    }

    public Runtime Runtime => _run.Runtime;

    public RecordingAudio Audio => _run.Audio;

    public PreferenceStore Store => _run.Store;

    /// <summary>The time limits the controller reads on each load: the shipped ones until a test changes them.</summary>
    public int[] Hard { get; } = LevelLibrary.Shipped.Select(l => l.Hard).ToArray();

    /// <summary>The controller of the scene last built, found before a test can take its tag away.</summary>
    public levelmanager Controller { get; private set; } = null!;

    public SceneObject[] Layouts => Controller.levely;

    public SceneObject[] Cars => Controller.auta;

    public SceneObject[] Spawns { get; private set; } = [];

    public SceneObject[] PauseObjects => Controller.pauseObj;

    public SceneObject[] EndPanels => Controller.konec;

    public SceneObject[] Stars => Controller.hvezdy;

    public SceneObject[] OnCar => Controller.objektyNaAutech;

    public UiLabel TimeLabel => Controller.casLabel;

    public UiLabel LevelLabel => Controller.levelLabel;

    public UiLabel ScoreLabel => Controller.scoreLabely[0];

    public UiLabel BonusLabel => Controller.scoreLabely[1];

    public UiLabel CrashLabel => Obstacle1.crashe!;

    public FollowCamera Follow => Runtime.Scene.MainCamera!.GetComponent<FollowCamera>()!;

    public znic Checkpoint1 { get; private set; } = null!;

    public znic Checkpoint2 { get; private set; } = null!;

    public znic FinalSpot { get; private set; } = null!;

    public skript Obstacle1 { get; private set; } = null!;

    public skript Obstacle2 { get; private set; } = null!;

    /// <summary>A crash-counted obstacle added to the played layout, switched off.</summary>
    public SceneObject LateObstacle { get; private set; } = null!;

    /// <summary>A collider that is not the car.</summary>
    public Collider Stranger { get; private set; } = null!;

    public int Builds { get; private set; }

    /// <summary>The car in use: its two collider objects are "Base" (tagged "auto") and "Box02".</summary>
    public Collider Base => Car.FindChild(CarColliders.Body)!.GetComponent<Collider>()!;

    public Collider Box02 => Car.FindChild(CarColliders.Cabin)!.GetComponent<Collider>()!;

    public SceneObject Car => Cars[Controller.CarIndex];

    /// <summary>"Hra" loaded from a store holding the given values.</summary>
    public static LevelPlay Start(int level = 1, int car = 0, int obtiznost = 0, Action<PreferenceStore>? prepare = null)
    {
        var play = new LevelPlay();
        play._run = LevelSceneRun.Load(level, car, obtiznost, prepare, play.Build);
        return play;
    }

    public void Advance(float seconds, float frame = Frame) => Runtime.Advance(seconds, frame);

    /// <summary>One frame in which the key goes down, then one in which it is let go.</summary>
    public void Press(Key key)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.SetKey(key, true);
        Runtime.Frame(Frame);
        Runtime.Input.BeginFrame();
        Runtime.Input.SetKey(key, false);
        Runtime.Frame(Frame);
    }

    /// <summary>Runs frames until the time label changes (a countdown tick) and returns its new text.</summary>
    public string NextTick()
    {
        var before = TimeLabel.Text;
        for (var i = 0; i < 200; i++)
        {
            Runtime.Input.BeginFrame();
            Runtime.Frame(Frame);
            if (TimeLabel.Text != before)
            {
                return TimeLabel.Text;
            }
        }

        throw new InvalidOperationException("No countdown tick within 200 frames");
    }

    public List<string> Lines() => Runtime.Log.Texts();

    /// <summary>Stands the car wholly inside the final spot's lines, facing along the bay, and takes the
    /// spot's collider out of the physics world, so that the test alone says which car parts touch it.</summary>
    public void StandInTheFinalSpot()
    {
        var spot = FinalSpot.Object.Transform;
        Car.GetComponent<Rigidbody>()!.Teleport(spot.Position + new Vector3(0, 0.05f, 0), spot.Rotation);
        FinalSpot.GetComponent<BoxCollider>()!.IsEnabled = false;
    }

    public void Dispose() => _run.Dispose();

    private void Build(Scene scene)
    {
        Builds++;
        LevelScene.Build(scene);
        var controller = scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;
        controller.hard = Hard;
        Controller = controller;
        Spawns = [.. scene.Find("Spawn points")!.Children];

        var layout = controller.levely[ProgressKeys.PlayableLevel(scene.Runtime.Store.GetInt(ProgressKeys.Level)) - 1];
        var route = LevelSceneRun.RouteOf(layout);
        Checkpoint1 = route[0];
        Checkpoint2 = route[1];
        FinalSpot = route[^1];

        var obstacles = new List<skript>();
        Collect(layout.FindChild("Obstacles")!, obstacles);
        Obstacle1 = obstacles[0];
        Obstacle2 = obstacles[1];

        var late = scene.Create("Late car", layout);
        late.Add(new BoxCollider { IsTrigger = true });
        late.Add(new skript { crashe = Obstacle1.crashe });
        late.SetActive(false);
        LateObstacle = late;

        Stranger = scene.Create("Cone").Add(new BoxCollider());
    }

    private static void Collect(SceneObject under, List<skript> into)
    {
        foreach (var child in under.Children)
        {
            if (child.GetComponent<skript>() is { } counter)
            {
                into.Add(counter);
            }

            Collect(child, into);
        }
    }
}

/// <summary>Stages trigger contacts the way the physics step reports them.</summary>
internal static class Contacts
{
    public static void Enter(Component trigger, Collider other) => Deliver(trigger.Object, other, enter: true);

    public static void Exit(Component trigger, Collider other) => Deliver(trigger.Object, other, enter: false);

    private static void Deliver(SceneObject trigger, Collider other, bool enter)
    {
        foreach (var c in trigger.Components.ToArray())
        {
            Scene.DeliverTrigger(c, other, enter);
        }
    }
}

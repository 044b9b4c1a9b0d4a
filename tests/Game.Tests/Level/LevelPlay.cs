/*
 * Gives the level tests a small scene they can drive frame by frame. Start fills an in-memory
 * store, creates the runtime and loads "Hra", which calls Build; Build makes the objects, refills
 * the properties and adds the controller last. Tests then move on with Advance, Press or NextTick,
 * or stage collisions through Contacts. The store, the Hard array and the Builds count outlive a
 * reload, while objects taken from the other scene properties before it belong to the old scene.
 */
using System.Numerics;
using Parking.Engine.Animation;
using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Level;
using Parking.Vehicles.Camera;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Level;

/// <summary>
/// A small level scene for the rules: the controller with every array wired, 25 empty layouts (layout 1
/// holds a three-step route and two obstacles), two cars with their collider objects, and a menu.
/// Each load of "Hra" rebuilds it, and the properties then refer to the new objects.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    /// <summary>
    /// Registers the scenes but loads none, so the scene properties stay empty or null until Start
    /// loads "Hra". The menu scene is empty because the tests need just its name.
    /// </summary>
    private LevelPlay(PreferenceStore store)
    {
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Audio = Audio });
        Runtime.RegisterScene("Hra", Build);
        Runtime.RegisterScene("menu", static _ => { });
    }

    public Runtime Runtime { get; }

    public RecordingAudio Audio { get; }

    public PreferenceStore Store => Runtime.Store;

    /// <summary>
    /// Level n has 100 + n seconds at index n - 1, from 101 to 125. No two are equal, so a limit
    /// read from the wrong index shows up. Each build hands this same array to the new controller.
    /// </summary>
    public int[] Hard { get; } = Enumerable.Range(1, 25).Select(n => 100 + n).ToArray();

    public levelmanager Controller { get; private set; } = null!;

    public SceneObject[] Layouts { get; private set; } = [];

    public SceneObject[] Cars { get; private set; } = [];

    public SceneObject[] Spawns { get; private set; } = [];

    /// <summary>
    /// In order: level label, time label, pause panel. The first two are hidden while the third is
    /// shown.
    /// </summary>
    public SceneObject[] PauseObjects { get; private set; } = [];

    /// <summary>
    /// Index 0 is the loss panel and index 1 the win panel.
    /// </summary>
    public SceneObject[] EndPanels { get; private set; } = [];

    public SceneObject[] Stars { get; private set; } = [];

    /// <summary>
    /// Indexes 0 and 1 are Focus and Mount of the first car, 2 and 3 those of the second, 4 the HUD
    /// and 5 the controls.
    /// </summary>
    public SceneObject[] OnCar { get; private set; } = [];

    public UiLabel TimeLabel { get; private set; } = null!;

    public UiLabel LevelLabel { get; private set; } = null!;

    public UiLabel ScoreLabel { get; private set; } = null!;

    public UiLabel BonusLabel { get; private set; } = null!;

    public UiLabel CrashLabel { get; private set; } = null!;

    public FollowCamera Follow { get; private set; } = null!;

    public znic Checkpoint1 { get; private set; } = null!;

    public znic Checkpoint2 { get; private set; } = null!;

    public znic FinalSpot { get; private set; } = null!;

    public skript Obstacle1 { get; private set; } = null!;

    public skript Obstacle2 { get; private set; } = null!;

    /// <summary>An obstacle of layout 1 switched off in the scene.</summary>
    public SceneObject LateObstacle { get; private set; } = null!;

    /// <summary>A collider that is not the car.</summary>
    public Collider Stranger { get; private set; } = null!;

    /// <summary>
    /// Is 1 after Start and grows by one with each load of "Hra", so a test can tell a reload from
    /// a scene that merely stayed.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>The car in use: its two collider objects are "Base" (tagged "auto") and "Box02".</summary>
    public Collider Base => Car.FindChild("Base")!.GetComponent<Collider>()!;

    public Collider Box02 => Car.FindChild("Box02")!.GetComponent<Collider>()!;

    /// <summary>
    /// Gives the second car whenever the first is off, even if both are, so it means the car in use
    /// just after setup has switched one on.
    /// </summary>
    public SceneObject Car => Cars[0].ActiveSelf ? Cars[0] : Cars[1];

    /// <summary>A store holding the given values, a runtime, and "Hra" loaded after <paramref name="secondsBefore"/> of game time.</summary>
    public static LevelPlay Start(int level = 1, int car = 0, int obtiznost = 0, float secondsBefore = 0, Action<PreferenceStore>? prepare = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("level", level);
        store.SetInt("car", car);
        store.SetInt("obtiznost", obtiznost);
        // Runs after the three standard values, so it can replace them, and before the load, so
        // setup sees what it stored.
        prepare?.Invoke(store);
        var play = new LevelPlay(store);
        // These frames run before the level exists, so it starts with the game clock already past
        // zero.
        if (secondsBefore > 0)
        {
            play.Runtime.Advance(secondsBefore, Frame);
        }

        play.Runtime.LoadSceneNow("Hra");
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
        // A tick is recognised by a changed text, so a test that writes to the label itself must
        // do so before calling this. The limit of 200 frames turns a stopped countdown into an
        // error and not an endless loop.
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

    public void Dispose() => Runtime.Dispose();

    private void Build(Scene scene)
    {
        Builds++;
        var camera = scene.Create("Main Camera");
        camera.Add<CameraView>();
        Follow = camera.Add<FollowCamera>();
        // Starts off, so a camera found enabled after setup was enabled by the controller.
        Follow.IsEnabled = false;
        scene.MainCamera = camera;

        var levels = scene.Create("Levels");
        Layouts = new SceneObject[25];
        for (var i = 0; i < 25; i++)
        {
            Layouts[i] = scene.Create($"Layout {i + 1}", levels);
            // All layouts start off, so the one that is on afterwards was chosen by the
            // controller.
            Layouts[i].SetActive(false);
        }

        Spawns = new SceneObject[25];
        for (var i = 0; i < 25; i++)
        {
            Spawns[i] = scene.Create($"Spawn {i + 1}");
            // Each spawn point has its own position and rotation, so a car on the wrong one is
            // noticed. Index 6, for level 7, is at (60, 0.5, -6) with a yaw of 0.6.
            Spawns[i].Transform.Position = new Vector3(i * 10, 0.5f, -i);
            Spawns[i].Transform.Rotation = Transform.FromYaw(i * 0.1f);
        }

        Cars = [MakeCar(scene, "SUV"), MakeCar(scene, "SPORT COUPE")];

        var ui = scene.Create("UI");
        var hud = scene.Create("HUD", ui);
        var controls = scene.Create("Controls", ui);
        var levelObj = scene.Create("Level label", ui);
        LevelLabel = levelObj.Add(new UiLabel { Text = "LEVEL" });
        var timeObj = scene.Create("Time", ui);
        TimeLabel = timeObj.Add(new UiLabel { Text = "--:--" });
        var crashObj = scene.Create("Crash", hud);
        CrashLabel = crashObj.Add(new UiLabel { Text = "CRASH:" });
        crashObj.Add(new ObjectAnimation { Kind = AnimationKind.Pulse });
        var pausePanel = scene.Create("Pause panel", ui);
        pausePanel.SetActive(false);
        PauseObjects = [levelObj, timeObj, pausePanel];

        var loss = scene.Create("Loss panel", ui);
        loss.SetActive(false);
        var winPanel = scene.Create("Win panel", ui);
        winPanel.SetActive(false);
        EndPanels = [loss, winPanel];
        // The stars are children of the win panel and are also switched off themselves, so showing
        // the panel does not show them.
        Stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            Stars[i] = scene.Create($"Star {i + 1}", winPanel);
            Stars[i].Add(new UiSprite { SpriteName = "star" });
            Stars[i].Add(new ObjectAnimation { Kind = AnimationKind.Pop });
            Stars[i].SetActive(false);
        }

        // The two texts are markers: while they remain, nothing has written a score or bonus.
        ScoreLabel = scene.Create("Score", winPanel).Add(new UiLabel { Text = "score before" });
        BonusLabel = scene.Create("Bonus", winPanel).Add(new UiLabel { Text = "bonus before" });

        OnCar =
        [
            Cars[0].FindChild("Focus")!, Cars[0].FindChild("Mount")!,
            Cars[1].FindChild("Focus")!, Cars[1].FindChild("Mount")!,
            hud, controls,
        ];

        // Must come after CrashLabel is set, because the obstacles take the label as they are
        // built. On a reload they would otherwise get the one from the previous scene.
        BuildRoute(scene, Layouts[0]);

        var stranger = scene.Create("Cone");
        Stranger = stranger.Add(new BoxCollider());

        // Added last, since its arrays refer to the objects made above.
        var levely = scene.Create("Level controller");
        levely.Tag = "Levely";
        Controller = levely.Add(new levelmanager
        {
            auta = Cars,
            mista = Spawns.Select(s => s.Transform).ToArray(),
            levely = Layouts,
            pauseObj = PauseObjects,
            casLabel = TimeLabel,
            levelLabel = LevelLabel,
            hard = Hard,
            konec = EndPanels,
            hvezdy = Stars,
            scoreLabely = [ScoreLabel, BonusLabel],
            objektyNaAutech = OnCar,
        });
    }

    private void BuildRoute(Scene scene, SceneObject layout)
    {
        var clips = new[] { new AudioClip("checkpoint"), new AudioClip("finish") };
        znic Checkpoint(string name, bool armed, bool final)
        {
            // The bay measures 3 by 3 by 6 and the car's Base 1.9 by 0.8 by 4.7. At the first
            // spawn point the Base reaches 0.95 to each side and 2.35 to each end, inside the
            // bay's 1.5 and 3.
            var o = scene.Create(name, layout);

            // The final spot is a bay the car at the first spawn point stands wholly inside.
            o.Add(new BoxCollider { IsTrigger = true, Size = final ? new Vector3(3, 3, 6) : new Vector3(6, 3, 1) });
            o.Add<AudioSource>();
            return o.Add(new znic { jdeznicit = armed, final = final, klipy = clips });
        }

        // The route runs from Checkpoint 1 to Checkpoint 2 to the final spot through nasledujici.
        // Just the first starts with jdeznicit set.
        FinalSpot = Checkpoint("Final spot", armed: false, final: true);
        Checkpoint2 = Checkpoint("Checkpoint 2", armed: false, final: false);
        Checkpoint1 = Checkpoint("Checkpoint 1", armed: true, final: false);
        Checkpoint1.nasledujici = Checkpoint2;
        Checkpoint2.nasledujici = FinalSpot;

        // The obstacles are given the same label, so their crashes are shown in one place.
        skript Obstacle(string name)
        {
            var o = scene.Create(name, layout);
            o.Add(new BoxCollider { IsTrigger = true });
            return o.Add(new skript { crashe = CrashLabel });
        }

        Obstacle1 = Obstacle("Pillar 1");
        Obstacle2 = Obstacle("Pillar 2");
        LateObstacle = Obstacle("Late car").Object;
        LateObstacle.SetActive(false);
    }

    /// <summary>
    /// Builds a car with two colliders and two camera points and returns it switched off, so that
    /// setup has to switch on the chosen one.
    /// </summary>
    private static SceneObject MakeCar(Scene scene, string name)
    {
        var car = scene.Create(name);
        var body = scene.Create("Base", car);
        // Base carries the "auto" tag and Box02 does not, so a test can send a contact from either
        // and see whether the tag matters.
        body.Tag = "auto";
        body.Add(new BoxCollider { Size = new Vector3(1.9f, 0.8f, 4.7f) });
        scene.Create("Box02", car).Add(new BoxCollider { Size = new Vector3(1.7f, 0.6f, 2.5f) });
        scene.Create("Focus", car);
        // Mount is 3 up and 7 back along z from the car, while Focus keeps the default position.
        // The two differ, so swapped camera targets would show.
        scene.Create("Mount", car).Transform.LocalPosition = new Vector3(0, 3, -7);
        car.SetActive(false);
        return car;
    }
}

/// <summary>Stages trigger contacts the way the physics step reports them.</summary>
internal static class Contacts
{
    /// <summary>
    /// Calls the handlers directly without moving anything, so a test chooses the exact order of
    /// contacts. The other collider need not overlap the trigger.
    /// </summary>
    public static void Enter(Component trigger, Collider other) => Deliver(trigger.Object, other, enter: true);

    public static void Exit(Component trigger, Collider other) => Deliver(trigger.Object, other, enter: false);

    private static void Deliver(SceneObject trigger, Collider other, bool enter)
    {
        // Goes through a copy of the list, so a handler that adds or removes components does not
        // break the loop. Every component on the trigger object is offered the contact.
        foreach (var c in trigger.Components.ToArray())
        {
            Scene.DeliverTrigger(c, other, enter);
        }
    }
}

using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.Autopilot;
using Parking.Game.Custom;
using Parking.Game.Ghost;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.State;

namespace Parking.Game.Verify;

/// <summary>
/// One play of a level by the <see cref="RouteDriver"/>: the real "Hra" scene on a headless runtime,
/// a fresh progress store as the first run leaves it with the level, car and difficulty chosen, frames
/// of a fixed length, and the driver working the axis store before each of them.
/// </summary>
public sealed class AutopilotPlay : IDisposable
{
    public const float Frame = 1f / 60f;

    public AutopilotPlay(int level, int car, int obtiznost = 0, int score = 0)
        : this(LevelLibrary.Shipped, level, car, obtiznost, score)
    {
    }

    /// <summary>A play on a scene built from <paramref name="levels"/> (the shipped ones, or a changed copy);
    /// with <paramref name="ghosts"/>, the scene records the play and replays the kept best run.</summary>
    public AutopilotPlay(IReadOnlyList<LevelData> levels, int level, int car, int obtiznost = 0, int score = 0, GhostShelf? ghosts = null)
        : this(
            FreshStore(level, car, obtiznost, score),
            ghosts is null ? scene => LevelScene.Build(scene, levels) : scene => LevelScene.Build(scene, levels, HelpSeen(), ghosts),
            (levels ?? throw new ArgumentNullException(nameof(levels)))[level - 1])
    {
    }

    /// <summary>A play of <paramref name="level"/> on <paramref name="store"/> (one on a folder, where
    /// every save reaches the disk), with the level, car and difficulty the store holds.</summary>
    public AutopilotPlay(PreferenceStore store, IReadOnlyList<LevelData> levels, int level, GhostShelf? ghosts = null)
        : this(
            store ?? throw new ArgumentNullException(nameof(store)),
            ghosts is null ? scene => LevelScene.Build(scene, levels) : scene => LevelScene.Build(scene, levels, HelpSeen(), ghosts),
            (levels ?? throw new ArgumentNullException(nameof(levels)))[level - 1])
    {
    }

    /// <summary>Settings of a player who has seen the controls help: the help that greets a first play
    /// of level 1 pauses it, and the autopilot would wait behind it for ever.</summary>
    private static GameSettings HelpSeen()
    {
        var settings = GameSettings.InMemory();
        settings.ControlsHelpShown = true;
        return settings;
    }

    /// <summary>A play of one of the player's own levels on <paramref name="store"/> (a fresh one when null),
    /// built through <paramref name="choice"/> as the game builds it.</summary>
    public AutopilotPlay(CustomPlay play, int car, PreferenceStore? store = null, CustomLevelChoice? choice = null)
        : this(WithCar(store ?? FreshStore(1, car, 0, 0), car), scene => LevelScene.BuildCustom(scene, play, null, choice), (play ?? throw new ArgumentNullException(nameof(play))).Level)
    {
    }

    private AutopilotPlay(PreferenceStore store, Action<Scene> build, LevelData level)
    {
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Audio = Audio }) { FallbackScene = GameScenes.Menu };
        Runtime.RegisterScene(GameScenes.Level, build);
        Runtime.RegisterScene(GameScenes.Menu, static _ => { });
        Runtime.LoadSceneNow(GameScenes.Level);
        Level = level;
        Controller = Runtime.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;
        Driver = new RouteDriver(Runtime.Scene, Level);
    }

    public Runtime Runtime { get; }

    public RecordingAudio Audio { get; }

    public LevelData Level { get; }

    public levelmanager Controller { get; private set; }

    public RouteDriver Driver { get; private set; }

    public PreferenceStore Store => Runtime.Store;

    /// <summary>Game seconds driven so far.</summary>
    public float Driven { get; private set; }

    /// <summary>One frame: the driver sets the controls, then the runtime runs the frame.</summary>
    public void Step()
    {
        Driver.Drive(Runtime.Clock.TimeScale * Frame);
        Runtime.Input.BeginFrame();
        Runtime.Frame(Frame);
        Driven += Runtime.Clock.DeltaTime;
    }

    /// <summary>One frame with the controls as the test has set them, the driver left out.</summary>
    public void StepByHand()
    {
        Runtime.Input.BeginFrame();
        Runtime.Frame(Frame);
        Driven += Runtime.Clock.DeltaTime;
    }

    /// <summary>Drives until the play has ended (won or lost) or <paramref name="maxSeconds"/> of game
    /// time have passed; true when it ended.</summary>
    public bool PlayToTheEnd(float maxSeconds)
    {
        // Game time stands still while the level is paused, so the frames are bounded too: a play held
        // behind a panel ends the drive instead of running for ever.
        var frames = 0;
        var maxFrames = (int)(2 * maxSeconds / Frame);
        while (!Controller.HasEnded && Driven < maxSeconds && frames++ < maxFrames)
        {
            Step();
        }

        return Controller.HasEnded;
    }

    /// <summary>Restarts the level as its restart button does and drives the new play from the start.</summary>
    public void Restart()
    {
        Controller.RestartGame();
        Runtime.Input.BeginFrame();
        Runtime.Frame(Frame);
        Controller = Runtime.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;
        Driver = new RouteDriver(Runtime.Scene, Level);
        Driven = 0;
    }

    public void Dispose() => Runtime.Dispose();

    private static PreferenceStore WithCar(PreferenceStore store, int car)
    {
        store.SetInt(ProgressKeys.Car, car);
        return store;
    }

    /// <summary>A store as the first run leaves it, with the level, car and difficulty chosen.</summary>
    private static PreferenceStore FreshStore(int level, int car, int obtiznost, int score)
    {
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, level);
        store.SetInt(ProgressKeys.Car, car);
        store.SetInt(ProgressKeys.Obtiznost, obtiznost);
        store.SetInt(ProgressKeys.Score, score);
        return store;
    }
}

using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.Autopilot;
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
    {
        ArgumentNullException.ThrowIfNull(levels);
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, level);
        store.SetInt(ProgressKeys.Car, car);
        store.SetInt(ProgressKeys.Obtiznost, obtiznost);
        store.SetInt(ProgressKeys.Score, score);
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Audio = Audio }) { FallbackScene = GameScenes.Menu };
        Runtime.RegisterScene(GameScenes.Level, ghosts is null
            ? scene => LevelScene.Build(scene, levels)
            : scene => LevelScene.Build(scene, levels, GameSettings.InMemory(), ghosts));
        Runtime.RegisterScene(GameScenes.Menu, static _ => { });
        Runtime.LoadSceneNow(GameScenes.Level);
        Level = levels[level - 1];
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
        while (!Controller.HasEnded && Driven < maxSeconds)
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
}

using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.State;
using Parking.TestSupport.Levels;

namespace Parking.TestSupport.Drive;

/// <summary>
/// One play of a level by the <see cref="RouteDriver"/>: the real "Hra" scene of a
/// <see cref="LevelSceneRun"/>, a fresh progress store as the first run leaves it with the level, car
/// and difficulty chosen, frames of a fixed length, and the driver working the axis store before each
/// of them.
/// </summary>
public sealed class ScriptedPlay : IDisposable
{
    private const float Frame = Frames.Frame;

    private readonly LevelSceneRun _run;

    public ScriptedPlay(int level, int car, int obtiznost = 0, int score = 0)
    {
        _run = LevelSceneRun.Load(level, car, obtiznost, prepare: store => store.SetInt(ProgressKeys.Score, score), firstRun: true);
        Level = LevelLibrary.Shipped[level - 1];
        Controller = _run.Controller;
        Driver = new RouteDriver(Runtime.Scene, Level);
    }

    public Runtime Runtime => _run.Runtime;

    public RecordingAudio Audio => _run.Audio;

    public LevelData Level { get; }

    public levelmanager Controller { get; private set; }

    public RouteDriver Driver { get; private set; }

    public PreferenceStore Store => _run.Store;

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

    public void Dispose() => _run.Dispose();
}

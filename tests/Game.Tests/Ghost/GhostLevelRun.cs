using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;
using Parking.Game.Autopilot;
using Parking.Game.Ghost;
using Parking.Game.Layouts;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.TestSupport;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Ghost;

/// <summary>
/// The real level scene with its ghosts kept in a data folder, played by the autopilot's route
/// driver working the controls as a player's hands do (not SHOW ME: the wins count).
/// </summary>
internal sealed class GhostLevelRun : IDisposable
{
    private readonly LevelData _level;
    private RouteDriver? _driver;

    public GhostLevelRun(string dataFolder, int level = 1, int car = 0, GameSettings? settings = null)
    {
        _level = LevelLibrary.Shipped[level - 1];
        // A returning player's settings: the controls help that greets a first play of level 1 is behind them.
        settings ??= GameSettings.InMemory();
        settings.ControlsHelpShown = true;
        GhostShelf? shelf = null;
        Run = LevelSceneRun.Load(level, car, build: s => LevelScene.Build(s, settings, shelf ??= GhostShelf.Open(dataFolder, s.Runtime.Log)));
        GhostPath = Path.Combine(dataFolder, GhostShelf.FolderName, GhostFile.NameFor(level, Cars.CarCatalogue.All[car].Name));
    }

    public LevelSceneRun Run { get; }

    public string GhostPath { get; }

    public Runtime Runtime => Run.Runtime;

    public GhostPlayback Playback => Run.Controller.GetComponent<GhostPlayback>()!;

    /// <summary>The ghost car of the car in play, whether shown or not; null when there is no ghost.</summary>
    public SceneObject? Ghost => Playback.Ghost;

    /// <summary>Whether a see-through car is drawn this frame.</summary>
    public bool GhostDrawn => GhostDrawnIn(Run.Scene);

    /// <summary>Whether the scene draws a see-through car: any ghost shape switched on.</summary>
    public static bool GhostDrawnIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { Material: Material.Ghost, IsActive: true })
            {
                return true;
            }
        }

        return false;
    }

    public static Vector3 Drawn(SceneObject obj) => DrawPose.PositionOf(obj);

    /// <summary>One frame; the driver sets the controls first when <paramref name="drive"/>.</summary>
    public void Frame(bool drive = true)
    {
        if (drive)
        {
            _driver ??= new RouteDriver(Run.Scene, _level);
            _driver.Drive(Runtime.Clock.TimeScale * Frames.Frame);
        }

        Runtime.Input.BeginFrame();
        Runtime.Frame(Frames.Frame);
    }

    /// <summary>Drives to the end of the play and a few seconds on (the award); true for a win.</summary>
    public bool DriveToTheEnd(Action<int>? eachFrame = null)
    {
        for (var f = 0; !Run.Controller.HasEnded && f < 150 * 60; f++)
        {
            Frame();
            eachFrame?.Invoke(f);
        }

        for (var f = 0; f < 60; f++)
        {
            Frame(drive: false);
        }

        return Run.Controller.konec[1].ActiveSelf;
    }

    /// <summary>The level again, as its restart button starts it.</summary>
    public void Restart()
    {
        Run.Controller.RestartGame();
        Frame(drive: false);
        _driver = null;
    }

    public void Dispose() => Run.Dispose();
}

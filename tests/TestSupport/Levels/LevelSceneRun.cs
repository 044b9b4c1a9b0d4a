using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game;
using Parking.Game.Cars;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;
using Parking.Game.State;

namespace Parking.TestSupport.Levels;

/// <summary>
/// The real level scene "Hra" as the game builds it, on a headless runtime with a bare menu to return
/// to, started from a store holding the chosen level, car and difficulty. The one set-up every level
/// test and the scripted player share.
/// </summary>
public sealed class LevelSceneRun : IDisposable
{
    private LevelSceneRun(PreferenceStore store, Action<Scene> build)
    {
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Audio = Audio }) { FallbackScene = GameScenes.Menu };
        Runtime.RegisterScene(GameScenes.Level, build);
        Runtime.RegisterScene(GameScenes.Menu, static _ => { });
    }

    public Runtime Runtime { get; }

    public RecordingAudio Audio { get; }

    public PreferenceStore Store => Runtime.Store;

    public Scene Scene => Runtime.Scene;

    public levelmanager Controller => Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;

    public SceneObject Car => Controller.auta[Controller.CarIndex];

    public Collider Base => Car.FindChild(CarColliders.Body)!.GetComponent<Collider>()!;

    public SceneObject Layout(int level) => Controller.levely[level - 1];

    /// <summary>The route of a layout in the order it is driven, the final spot last.</summary>
    public List<znic> Route(int level)
    {
        var route = new List<znic>();
        var first = Layout(level).FindChild("Route")!.Children.Select(c => c.GetComponent<znic>()!).Single(z => z.jdeznicit);
        for (var z = first; z is not null; z = z.final ? null : z.nasledujici)
        {
            route.Add(z);
        }

        return route;
    }

    /// <summary>Loads the level scene for <paramref name="level"/>; with <paramref name="firstRun"/> the
    /// store is first filled as the game's first start leaves it.</summary>
    public static LevelSceneRun Load(int level, int car = 0, int obtiznost = 0, Action<PreferenceStore>? prepare = null, Action<Scene>? build = null, bool firstRun = false)
    {
        var store = PreferenceStore.InMemory();
        if (firstRun)
        {
            FirstRun.Initialise(store);
        }

        store.SetInt(ProgressKeys.Level, level);
        store.SetInt(ProgressKeys.Car, car);
        store.SetInt(ProgressKeys.Obtiznost, obtiznost);
        prepare?.Invoke(store);
        var run = new LevelSceneRun(store, build ?? LevelScene.Build);
        run.Runtime.LoadSceneNow(GameScenes.Level);
        return run;
    }

    public void Advance(float seconds) => Runtime.Advance(seconds, Frames.Frame);

    /// <summary>Puts the car standing in a layout's final spot, facing along the bay, moved
    /// <paramref name="along"/> metres towards its back and <paramref name="across"/> metres to its right.</summary>
    public void ParkInTheSpot(int level, float along = 0, float across = 0, float turnDegrees = 0)
    {
        var spot = LevelLibrary.Shipped[level - 1].Spot;
        var (right, forward) = Footprint.Axes(spot.Heading);
        var at = spot.Position + (forward * along) + (right * across);
        var rotation = LevelScene.Heading(spot.Heading + turnDegrees);
        Car.GetComponent<Rigidbody>()!.Teleport(new Vector3(at.X, 0.05f, at.Y), rotation);
    }

    public void Dispose() => Runtime.Dispose();
}

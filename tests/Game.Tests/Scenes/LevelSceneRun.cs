using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Scenes;

namespace Parking.Game.Tests.Scenes;

/// <summary>The real level scene on a headless runtime, with a bare menu to return to.</summary>
internal sealed class LevelSceneRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private LevelSceneRun(PreferenceStore store, Action<Scene> build)
    {
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Audio = Audio }) { FallbackScene = "menu" };
        Runtime.RegisterScene(LevelScene.Name, build);
        Runtime.RegisterScene("menu", static _ => { });
    }

    public Runtime Runtime { get; }

    public RecordingAudio Audio { get; }

    public PreferenceStore Store => Runtime.Store;

    public Scene Scene => Runtime.Scene;

    public levelmanager Controller => Scene.FindWithTag("Levely")!.GetComponent<levelmanager>()!;

    public SceneObject Car => Controller.auta[Controller.CarIndex];

    public Collider Base => Car.FindChild("Base")!.GetComponent<Collider>()!;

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

    public static LevelSceneRun Load(int level, int car = 0, int obtiznost = 0, Action<PreferenceStore>? prepare = null, Action<Scene>? build = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("level", level);
        store.SetInt("car", car);
        store.SetInt("obtiznost", obtiznost);
        prepare?.Invoke(store);
        var run = new LevelSceneRun(store, build ?? LevelScene.Build);
        run.Runtime.LoadSceneNow(LevelScene.Name);
        return run;
    }

    public void Advance(float seconds) => Runtime.Advance(seconds, Frame);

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

using Parking.Engine.Core;
using Parking.Game.Cars;
using Parking.Game.Ghost;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>The ghost of the best run: its recorder and its replay on the level controller, and a
/// ghost car for each car.</summary>
public static partial class LevelScene
{
    /// <summary>The level scene with the ghosts of <paramref name="ghosts"/>: the play is recorded, and
    /// the kept best run of the level with the car is replayed beside it.</summary>
    public static void Build(Scene scene, GameSettings settings, GhostShelf ghosts) =>
        Build(scene, LevelLibrary.Shipped, settings, ghosts);

    public static void Build(Scene scene, IReadOnlyList<LevelData> levels, GameSettings settings, GhostShelf ghosts)
    {
        Build(scene, levels, settings);
        AddGhosts(scene, settings, ghosts);
    }

    private static void AddGhosts(Scene scene, GameSettings settings, GhostShelf ghosts)
    {
        ArgumentNullException.ThrowIfNull(ghosts);
        var controller = scene.FindWithTag(levelmanager.ObjectTag)!;
        var manager = controller.GetComponent<levelmanager>()!;
        var cars = new SceneObject[manager.auta.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = GhostCar.Build(scene, manager.auta[i], "Ghost of " + CarCatalogue.All[i].Name);
        }

        controller.Add(new GhostRecorder { Manager = manager, Shelf = ghosts });
        controller.Add(new GhostPlayback { Manager = manager, Shelf = ghosts, Settings = settings, Ghosts = cars });
    }
}

using Parking.Engine.Core;
using Parking.Game.Devtools;
using Parking.Game.Ghost;
using Parking.Game.Input;
using Parking.Game.Menu;
using Parking.Game.Scenes;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game;

/// <summary>Registers the game's scenes on a runtime; the host then loads the menu.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);

        DrivingMode.Editor = options.EditorInput;
        var links = LinkSettings.Load(LinkSettings.ShippedPath, runtime.Log);
        runtime.Platform.AllowAddressSchemes(links.AllowedSchemes);
        var settings = GameSettings.Load(options.SettingsFolder, runtime.Log);
        var ghosts = GhostShelf.Open(options.SettingsFolder, runtime.Log);
        SettingsEffects.Apply(settings, runtime);
        if (settings.Window is { } kept)
        {
            // Once, at the start: a later change of a setting leaves the window where the player has it.
            runtime.Platform.RestoreWindow(kept);
        }
        runtime.FallbackScene = GameScenes.Menu;

        // One for the run: what the player was told about saving outlives the scenes.
        var saves = new SaveWatch();
        runtime.RegisterScene(GameScenes.Menu, scene =>
        {
            MenuScene.Build(scene, links, settings);
            SaveNotice.AddTo(scene, saves, SaveNotice.MenuBox);
            AddDeveloperAids(scene, options);
        });

        runtime.RegisterScene(GameScenes.Level, scene =>
        {
            LevelScene.Build(scene, settings, ghosts);
            SaveNotice.AddTo(scene, saves, SaveNotice.LevelBox);
            AddDeveloperAids(scene, options);
        });
    }

    private static void AddDeveloperAids(Scene scene, GameOptions options)
    {
        if (options.DeveloperMode)
        {
            DevTools.AddTo(scene, options.Screenshots);
        }
    }
}

using Parking.Engine.Core;
using Parking.Engine.Storage;
using Parking.Game.Custom;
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
        var custom = new CustomLevelChoice { Playing = options.PlayFile };
        runtime.RegisterScene(GameScenes.Menu, scene =>
        {
            // The folder is looked at each time the menu opens, so a level dropped in shows without a restart.
            custom.Playing = null;
            MenuScene.Build(scene, links, settings, CustomLevels(options, runtime.Log), custom);
            SaveNotice.AddTo(scene, saves, SaveNotice.MenuBox);
            AddDeveloperAids(scene, options);
        });

        runtime.RegisterScene(GameScenes.Level, scene =>
        {
            if (custom.Playing is { } play)
            {
                LevelScene.BuildCustom(scene, play, settings, custom);
            }
            else
            {
                // A player's own level has no ghost: the ghosts are kept by the built-in levels' numbers.
                LevelScene.Build(scene, settings, ghosts);
            }

            SaveNotice.AddTo(scene, saves, SaveNotice.LevelBox);
            AddDeveloperAids(scene, options);
        });
    }

    private static CustomLevelList CustomLevels(GameOptions options, Engine.Diagnostics.Log log)
    {
        if (options.CustomLevelsFolder is not { } folder)
        {
            return new CustomLevelList("", [], "Levels of your own are kept in the data folder, and no data folder is known.", 0);
        }

        if (!LocalFileSystem.IsSupported)
        {
            return new CustomLevelList(folder, [], "Levels of your own cannot be read on this system.", 0);
        }

        var list = CustomLevelFolder.Scan(DurableFile.Local(log), folder);
        foreach (var level in list.Levels)
        {
            if (level.Problem is { } problem)
            {
                log.Warning("Custom level not loaded: " + problem);
            }
        }

        if (list.Problem is { } folderProblem)
        {
            log.Warning(folderProblem);
        }

        return list;
    }

    private static void AddDeveloperAids(Scene scene, GameOptions options)
    {
        if (options.DeveloperMode)
        {
            DevTools.AddTo(scene, options.Screenshots);
        }
    }
}

using System.Numerics;
using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Game.Autopilot;
using Parking.Game.Cars;
using Parking.Game.Custom;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Vehicles.Camera;

namespace Parking.Game.Scenes;

/// <summary>
/// The level scene "Hra": the ground, the 25 layouts (switched off; only the stored level's is built,
/// the others build when first switched on), their spawn points, both cars (switched off), the follow
/// camera, the HUD and its panels, and the level controller on the object tagged "Levely" that picks
/// one layout and one car when the scene loads.
/// </summary>
public static partial class LevelScene
{
    public const string Name = GameScenes.Level;

    /// <summary>Builds the scene from the shipped level files; a broken file throws its message.</summary>
    public static void Build(Scene scene) => Build(scene, LevelLibrary.Shipped);

    /// <summary>The same, with the game's settings (the camera view) that outlive the scene.</summary>
    public static void Build(Scene scene, GameSettings settings) => Build(scene, LevelLibrary.Shipped, settings);

    public static void Build(Scene scene, IReadOnlyList<LevelData> levels, GameSettings? settings = null) =>
        Build(scene, levels, settings, null, null);

    /// <summary>The scene from <paramref name="levels"/>: the 25 built-in ones, or the one level of a
    /// <paramref name="custom"/> play.</summary>
    private static void Build(Scene scene, IReadOnlyList<LevelData> levels, GameSettings? settings, CustomPlay? custom, CustomLevelChoice? choice)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);
        if (custom is null && levels.Count != LevelLibrary.Count)
        {
            throw new LevelDataException($"The level scene needs {LevelLibrary.Count} levels, not {levels.Count}");
        }

        // Only the player's own game greets its first play of level 1 with the controls help; a scene
        // built without their settings (the level verifier's autopilot plays) or a level of their own does not.
        var greets = settings is not null && custom is null;
        settings ??= GameSettings.InMemory();
        BuildPalette(scene, settings);
        BuildGround(scene);
        var camera = BuildCamera(scene);
        var hud = BuildHud(scene, settings);

        // Only the layout of the level about to be played is built now; the others stay empty objects
        // that build themselves if they are ever switched on.
        var played = custom is null ? ProgressKeys.PlayableLevel(scene.Runtime.Store.GetInt(ProgressKeys.Level)) : 1;
        var layoutsRoot = scene.Create("Levels");
        var spawnsRoot = scene.Create("Spawn points");
        var layouts = new SceneObject[levels.Count];
        var spawns = new Transform[levels.Count];
        var hard = new int[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            layouts[i] = BuildLayout(scene, layoutsRoot, levels[i], hud.CrashLabel, hud.NameLabel, now: i == played - 1);
            spawns[i] = BuildSpawn(scene, spawnsRoot, levels[i]);
            hard[i] = levels[i].Hard;
        }

        hud.HoldGauge.Layouts = layouts;
        var cars = CarCatalogue.All.Select(model => CarFactory.Create(scene, model, hud.Controls)).ToArray();
        var roots = cars.Select(c => c.Root).ToArray();

        var controller = scene.Create("Level controller");
        controller.Tag = levelmanager.ObjectTag;
        var manager = controller.Add(new levelmanager
        {
            auta = roots,
            mista = spawns,
            levely = layouts,
            // The time stays on show while paused, so the player sees how much is left before resuming.
            pauseObj = [hud.LevelLabel.Object, scene.Create("Paused: the time stays on show", hud.LevelLabel.Object.Parent), hud.PausePanel],
            casLabel = hud.TimeLabel,
            levelLabel = hud.LevelLabel,
            hard = hard,
            konec = [hud.LossPanel, hud.WinPanel],
            hvezdy = hud.Stars,
            scoreLabely = [hud.ScoreLabel, hud.BonusLabel],
            // Each car's two camera targets in catalogue order (CarCatalogue.FollowTargetSlot), then the
            // objects hidden while paused.
            objektyNaAutech = [.. cars.SelectMany(c => new[] { c.FollowTarget, c.PositionTarget }), hud.PlayHud, InPlayControls(scene, hud.Controls)],
            customPlay = custom,
            customChoice = choice,
        });
        var autopilot = controller.Add(new AutopilotTakeover { Manager = manager, Levels = levels, Banner = hud.AutopilotBanner });
        hud.WireButtons(manager, autopilot);
        var settingsPanel = SettingsScreen.Build(scene, settings, 50);
        hud.SettingsButton.OnClick.Add(settingsPanel, nameof(SettingsPanel.Open));
        manager.settingsPanel = settingsPanel;
        hud.TimeLabel.Object.Add(new CountdownWarning { Manager = manager, Label = hud.TimeLabel, Sound = hud.TimeLabel.Object.Add<AudioSource>() });

        hud.Speed.Object.Add(new ActiveCarSpeed { Cars = roots, Speed = hud.Speed });
        var views = controller.Add(new CameraViewSwitch { Camera = camera, Settings = settings });
        hud.CameraButton.OnClick.Add(views, nameof(CameraViewSwitch.NextView));
        controller.Add(new LevelKeys { Manager = manager, Views = views });
        BuildControlsHelp(scene, hud.PausePanel, controller, manager, settings, greets);
        BuildGuidance(scene, hud.PlayHud, controller, layouts, levels, roots, settingsPanel);
        if (custom?.WatchedPath is not null && choice is not null)
        {
            BuildFileWatch(scene, controller, custom, choice);
        }
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.Add(new Shape { Size = new Vector3(600, 0.5f, 600), Color = new ColorF(0.3f, 0.42f, 0.24f), Static = true, CastsShadow = false });
        ground.Add(new BoxCollider { Size = new Vector3(600, 0.5f, 600), Friction = 0.9f });
    }

    private static FollowCamera BuildCamera(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 12, -20);
        camera.Add(new CameraView { FieldOfView = 55, Target = Vector3.Zero });
        var follow = camera.Add<FollowCamera>();
        follow.IsEnabled = false;
        camera.Add<AudioListener>();
        scene.MainCamera = camera;
        return follow;
    }

    private static Transform BuildSpawn(Scene scene, SceneObject parent, LevelData level)
    {
        var spawn = scene.Create("Spawn " + level.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        spawn.Transform.Position = Ground(level.Spawn.Position, 0.05f);
        spawn.Transform.Rotation = Heading(level.Spawn.Heading);
        return spawn.Transform;
    }

    internal static Vector3 Ground(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    internal static Quaternion Heading(float degrees) => Transform.FromYaw(degrees * MathF.PI / 180f);

    /// <summary>The second in-play object the controller shows again on resume: the on-screen controls,
    /// or in editor mode (where the keyboard drives and the controls stay hidden) an empty stand-in.</summary>
    private static SceneObject InPlayControls(Scene scene, SceneObject controls) =>
        DrivingMode.Editor ? scene.Create("Editor mode: no on-screen controls") : controls;
}

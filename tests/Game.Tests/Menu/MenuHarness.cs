using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Custom;
using Parking.Game.Menu;
using Parking.Game.Scenes;
using Parking.TestSupport;

namespace Parking.Game.Tests.Menu;

/// <summary>A headless runtime with the menu and a trivial level scene, and a platform that answers dialogs.</summary>
internal sealed class MenuHarness : IDisposable
{
    public MenuHarness(LinkSettings? links = null, ulong seed = 20261223, PreferenceStore? store = null, CustomLevelList? customLevels = null, CustomLevelChoice? choice = null)
    {
        Rt = new Runtime(new RuntimeOptions { Platform = Platform, Seed = seed, Store = store });
        Rt.RegisterScene(MenuScene.Name, s => MenuScene.Build(s, links, null, customLevels, choice));
        Rt.RegisterScene(GameScenes.Level, s =>
        {
            s.Create("Level");
            LevelLoads++;
        });
    }

    public Runtime Rt { get; }

    public HeadlessPlatform Platform { get; } = new();

    public PreferenceStore Store => Rt.Store;

    public int LevelLoads { get; private set; }

    public mainMenu Menu => Rt.Scene.FindComponent<mainMenu>() ?? throw new InvalidOperationException("The menu is not loaded");

    public UiPopupList Difficulty => Menu.other[0].GetComponent<UiPopupList>()!;

    public UiPopupList Car => Menu.other[3].GetComponent<UiPopupList>()!;

    public string ScoreText => Menu.other[2].GetComponent<UiLabel>()!.Text;

    /// <summary>Writes values as an earlier run left them; "level1" marks the store as initialised.</summary>
    public MenuHarness Given(params (string Key, int Value)[] values)
    {
        if (!Store.HasKey("level1"))
        {
            Store.SetInt("level1", 0);
        }

        foreach (var (k, v) in values)
        {
            Store.SetInt(k, v);
        }

        return this;
    }

    public mainMenu StartMenu()
    {
        Rt.LoadSceneNow(MenuScene.Name);
        return Menu;
    }

    public bool[] StarsOf(int level)
    {
        var stars = Menu.level[level - 1].objekty;
        return [stars[0].IsEnabled, stars[1].IsEnabled, stars[2].IsEnabled];
    }

    public SceneObject Object(string name) => Rt.Scene.Find(name) ?? throw new InvalidOperationException($"No object '{name}' in the scene");

    public UiButton Button(string name) => Object(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is no button");

    /// <summary>One frame of 1/60 s: pending scene loads happen at its end.</summary>
    public void Frame() => Rt.Advance(Frames.Frame);

    /// <summary>A key pressed in one frame and let go in the next, as a player taps it.</summary>
    public void Press(Key key, bool shift = false)
    {
        Rt.Input.BeginFrame();
        Rt.Input.SetKey(Key.LeftShift, shift);
        Rt.Input.SetKey(key, true);
        Rt.Frame(1f / 60f);
        Rt.Input.BeginFrame();
        Rt.Input.SetKey(key, false);
        Rt.Input.SetKey(Key.LeftShift, false);
        Rt.Frame(1f / 60f);
    }

    /// <summary>A button of a connected pad pressed in one frame and let go in the next.</summary>
    public void Press(PadButton button)
    {
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;
        Rt.Input.BeginFrame();
        pad.SetButton(button, true);
        Rt.Frame(1f / 60f);
        Rt.Input.BeginFrame();
        pad.SetButton(button, false);
        Rt.Frame(1f / 60f);
    }

    /// <summary>The name of the object whose widget holds the keyboard focus, or null.</summary>
    public string? FocusedName => Rt.Ui.Focused?.Object.Name;

    public void Dispose() => Rt.Dispose();
}

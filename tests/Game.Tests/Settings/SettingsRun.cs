using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Platform;
using Parking.Engine.Ui;
using Parking.Game.Scenes;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game.Tests.Settings;

/// <summary>The game as the program starts it, headless, with its settings kept in a folder of its own:
/// a new run on the same folder is a restart.</summary>
internal sealed class SettingsRun : IDisposable
{
    private const float Frame = 1f / 60f;

    public SettingsRun(string folder)
    {
        Folder = folder;
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, Audio = Audio });
        GameSetup.Register(Runtime, new GameOptions { SettingsFolder = folder });
        Runtime.LoadSceneNow(GameScenes.Menu);
    }

    public string Folder { get; }

    public Runtime Runtime { get; }

    public HeadlessPlatform Platform { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public InputState Input => Runtime.Input;

    public SettingsPanel Panel => Runtime.Scene.FindComponent<SettingsPanel>() ?? throw new InvalidOperationException("No settings screen in the scene");

    public GameSettings Settings => Panel.Settings;

    /// <summary>The same folder, read again by a new run.</summary>
    public SettingsRun Restart()
    {
        Dispose();
        return new SettingsRun(Folder);
    }

    /// <summary>Plays a level. The controls help that greets the first play of level 1 is closed with
    /// its BACK, as a player would, unless <paramref name="keepHelp"/>.</summary>
    public void StartLevel(int level = 1, bool keepHelp = false)
    {
        Runtime.Store.SetInt("level", level);
        Runtime.LoadSceneNow(GameScenes.Level);
        Frames(3);
        if (!keepHelp && Runtime.Scene.Find("Controls help") is { ActiveInHierarchy: true } help)
        {
            Tap(help.Children.First(c => c.Name == "Back").GetComponent<UiButton>()!);
        }
    }

    public UiButton Button(string name) =>
        Runtime.Scene.Find(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button '{name}'");

    /// <summary>A finger down on the button's middle, then lifted.</summary>
    public void Tap(UiButton button)
    {
        Assert.True(button.IsActive, $"'{button.Object.Name}' is not on screen");
        Step(i => i.SetTouch(7, button.Rect.Center));
        Step(i => i.EndTouch(7));
    }

    /// <summary>Taps the row's − or + button, first opening its tab where another tab shows.</summary>
    public void Press(SettingKind kind, int direction, int times = 1)
    {
        if (!Button(kind + "Down").IsActive)
        {
            Tap(Button(SettingsScreen.TabName(SettingTabs.Of(kind))));
        }

        for (var n = 0; n < times; n++)
        {
            Tap(Button(kind + (direction < 0 ? "Down" : "Up")));
        }
    }

    public string Shown(SettingKind kind) => Runtime.Scene.Find(kind + "Value")!.GetComponent<UiLabel>()!.Text;

    public void Key(Key key, Key? heldWith = null)
    {
        Step(i =>
        {
            if (heldWith is { } other)
            {
                i.SetKey(other, true);
            }

            i.SetKey(key, true);
        });
        Step(i =>
        {
            i.SetKey(key, false);
            if (heldWith is { } other)
            {
                i.SetKey(other, false);
            }
        });
    }

    /// <summary>A press and release of a button on a connected pad.</summary>
    public void Pad(PadButton button)
    {
        Input.Gamepad.Connected = true;
        Step(i => i.Gamepad.SetButton(button, true));
        Step(i => i.Gamepad.SetButton(button, false));
    }

    /// <summary>The name of the object whose widget holds the keyboard and pad focus, or "" when none does.</summary>
    public string FocusedName => Runtime.Ui.Focused?.Object.Name ?? "";

    public void Step(Action<InputState>? input)
    {
        Input.BeginFrame();
        input?.Invoke(Input);
        Runtime.Frame(Frame);
    }

    public void Frames(int n)
    {
        for (var k = 0; k < n; k++)
        {
            Step(null);
        }
    }

    public void Dispose() => Runtime.Dispose();
}

using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>
/// Builds the settings screen on the 1280x720 canvas, in the level grid's look: a shade over the
/// screen, the panel with its title, one row per setting (its name, a − button, its value, a +
/// button), a CONTROLS button to the page that rebinds the keys and pad, and a BACK button. It starts closed. F11 and Alt+Enter work in the scene from then on.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "Settings";

    private static readonly Rect PanelRect = new(190, 16, 900, 688);
    private const float RowTop = 92;
    private const float RowHeight = 46;
    private const float BackHeight = 64;
    private const float BackMargin = 16;
    private const float StepSize = 42;

    public static SettingsPanel Build(Scene scene, GameSettings settings, int depth)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var root = scene.Create(Name);
        root.Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.Shade, Depth = depth, Touchable = true });
        root.Add(new UiSprite { Rect = PanelRect, SpriteName = Sprites.Panel, Depth = depth + 1 });
        scene.Create("SettingsTitle", root).Add(new UiLabel { Rect = new Rect(PanelRect.X, PanelRect.Y + 10, PanelRect.Width, 60), Text = "SETTINGS", FontSize = 44, Outline = true, Depth = depth + 2 });

        var panel = root.Add(new SettingsPanel { Settings = settings });
        var kinds = Enum.GetValues<SettingKind>();
        panel.Values = new UiLabel[kinds.Length];
        var backTop = PanelRect.Bottom - BackHeight - BackMargin;

        // The rows share the room above BACK, each no taller than RowHeight, so that every setting fits.
        var rowHeight = MathF.Min(RowHeight, (backTop - 8 - RowTop) / kinds.Length);
        for (var i = 0; i < kinds.Length; i++)
        {
            panel.Values[i] = BuildRow(scene, root, panel, kinds[i], RowTop + (i * rowHeight), rowHeight, depth + 2);
        }

        var back = scene.Create("SettingsBack", root).Add(new UiButton { Rect = new Rect(540, backTop, 200, BackHeight), SpriteName = Sprites.ButtonGreen, Caption = "BACK", FontSize = 32, Depth = depth + 2, IsDefault = true, IsCancel = true });
        back.OnClick.Add(panel, nameof(SettingsPanel.Close));

        // The controls: a page of its own over the screen, for rebinding every action.
        var controls = scene.Create("SettingsControls", root).Add(new UiButton { Rect = new Rect(270, backTop, 240, BackHeight), SpriteName = Sprites.Button, Caption = "CONTROLS", FontSize = 32, Depth = depth + 2 });
        controls.OnClick.Add(ControlsScreen.Build(scene, root, settings, depth + 10), nameof(ControlsPage.Open));
        root.SetActive(false);
        scene.Create("Fullscreen keys").Add(new FullscreenKeys { Settings = settings, Panel = panel });
        scene.Create("Window keeper").Add(new WindowKeeper { Settings = settings });
        return panel;
    }

    private static UiLabel BuildRow(Scene scene, SceneObject root, SettingsPanel panel, SettingKind kind, float y, float height, int depth)
    {
        var name = kind.ToString();
        var row = scene.Create(name, root);
        var logic = row.Add(new SettingRow { Panel = panel, Kind = kind });
        row.Add(new UiLabel { Rect = new Rect(PanelRect.X + 48, y, 430, height), Text = SettingSteps.Caption(kind), FontSize = 26, Align = TextAlign.MiddleLeft, Outline = true, Depth = depth });

        var step = MathF.Min(StepSize, height - 2);
        var top = y + ((height - step) / 2);
        var down = scene.Create(name + "Down", row).Add(new UiButton { Rect = new Rect(690, top, step, step), SpriteName = Sprites.ButtonRound, Caption = "-", FontSize = 30, Depth = depth });
        down.OnClick.Add(logic, nameof(SettingRow.Down));
        var value = scene.Create(name + "Value", row).Add(new UiLabel { Rect = new Rect(740, y, 230, height), Text = "", FontSize = 26, Outline = true, Depth = depth });
        var up = scene.Create(name + "Up", row).Add(new UiButton { Rect = new Rect(978, top, step, step), SpriteName = Sprites.ButtonRound, Caption = "+", FontSize = 30, Depth = depth });
        up.OnClick.Add(logic, nameof(SettingRow.Up));
        return value;
    }
}

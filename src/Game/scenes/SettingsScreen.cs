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
/// screen, the panel with its title, a strip of tabs, each tab's page of rows (a setting's name, a −
/// button, its value, a + button), and under them a CONTROLS button to the page that rebinds the keys
/// and pad, and a BACK button. It starts closed. F11 and Alt+Enter work in the scene from then on.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "Settings";

    private static readonly Rect PanelRect = new(190, 16, 900, 688);

    // The tab strip, under the title. Here and between the rows' buttons there is room for the focus
    // ring round one without it touching the next.
    private const float StripLeft = 226;
    private const float StripWidth = 828;
    private const float StripTop = 86;
    private const float StripHeight = 72;
    private const float TabWidth = 180;
    private const float TabGap = 24;
    private const float TabHeight = 56;

    // A page's rows, each on a dark band the width of the strip. The first row keeps its distance to
    // the tabs and each row's − and + sit close enough that Left from + goes to − rather than up to a tab.
    private const float RowTop = 216;
    private const float RowHeight = 76;
    private const float RowGap = 8;
    private const float StepSize = 52;
    private const float ValueWidth = 200;

    // CONTROLS and BACK side by side at the right, under the rows' buttons: centred, CONTROLS would be
    // nearer to the first tab's Down than the first row is.
    private const float ControlsLeft = 594;
    private const float BackLeft = 854;
    private const float BackHeight = 64;
    private const float BackMargin = 16;

    /// <summary>The object name of <paramref name="tab"/>'s button on the strip.</summary>
    public static string TabName(SettingTab tab) => "SettingsTab" + tab;

    public static SettingsPanel Build(Scene scene, GameSettings settings, int depth)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var root = scene.Create(Name);
        root.Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.Shade, Depth = depth, Touchable = true });
        root.Add(new UiSprite { Rect = PanelRect, SpriteName = Sprites.Panel, Depth = depth + 1 });
        scene.Create("SettingsTitle", root).Add(new UiLabel { Rect = new Rect(PanelRect.X, PanelRect.Y + 8, PanelRect.Width, 56), Text = "SETTINGS", FontSize = 42, Outline = true, Depth = depth + 2 });

        var panel = root.Add(new SettingsPanel { Settings = settings });
        panel.Values = new UiLabel[Enum.GetValues<SettingKind>().Length];
        var backTop = PanelRect.Bottom - BackHeight - BackMargin;
        var tabs = BuildTabs(scene, root, depth + 2);
        for (var t = 0; t < SettingTabs.All.Length; t++)
        {
            var tab = SettingTabs.All[t];
            var page = scene.Create("SettingsPage" + tab, root);
            tabs.Pages[t] = page;
            var kinds = SettingTabs.Kinds(tab);

            // A page with more rows than the room above BACK holds gets lower rows, so that all of them fit.
            var rowHeight = MathF.Min(RowHeight, (backTop - RowGap - RowTop) / kinds.Length);
            for (var i = 0; i < kinds.Length; i++)
            {
                panel.Values[(int)kinds[i]] = BuildRow(scene, page, panel, kinds[i], RowTop + (i * rowHeight), rowHeight, depth + 2);
            }
        }

        foreach (var kind in Enum.GetValues<SettingKind>())
        {
            _ = panel.Values[(int)kind] ?? throw new InvalidOperationException($"The setting {kind} is on no tab of the settings screen.");
        }

        var back = scene.Create("SettingsBack", root).Add(new UiButton { Rect = new Rect(BackLeft, backTop, 200, BackHeight), SpriteName = Sprites.ButtonGreen, Caption = "BACK", FontSize = 32, Depth = depth + 2, IsCancel = true });
        back.OnClick.Add(panel, nameof(SettingsPanel.Close));

        // The controls: a page of its own over the screen, for rebinding every action.
        var controls = scene.Create("SettingsControls", root).Add(new UiButton { Rect = new Rect(ControlsLeft, backTop, 240, BackHeight), SpriteName = Sprites.Button, Caption = "CONTROLS", FontSize = 32, Depth = depth + 2 });
        controls.OnClick.Add(ControlsScreen.Build(scene, root, settings, depth + 10), nameof(ControlsPage.Open));
        root.SetActive(false);
        scene.Create("Fullscreen keys").Add(new FullscreenKeys { Settings = settings, Panel = panel });
        scene.Create("Window keeper").Add(new WindowKeeper { Settings = settings });
        return panel;
    }

    private static SettingsTabs BuildTabs(Scene scene, SceneObject root, int depth)
    {
        var count = SettingTabs.All.Length;
        var tabs = root.Add(new SettingsTabs { Buttons = new UiButton[count], Pages = new SceneObject[count], Marks = new UiSprite[count], LitSprite = Sprites.Button, DimSprite = Sprites.PanelDark });
        var strip = scene.Create("SettingsTabStrip", root);
        strip.Add(new UiSprite { Rect = new Rect(StripLeft, StripTop, StripWidth, StripHeight), SpriteName = Sprites.PanelDark, Depth = depth });
        var left = PanelRect.X + ((PanelRect.Width - (count * TabWidth) - ((count - 1) * TabGap)) / 2);
        var top = StripTop + ((StripHeight - TabHeight) / 2) - 2;
        for (var t = 0; t < count; t++)
        {
            var tab = SettingTabs.All[t];
            var x = left + (t * (TabWidth + TabGap));
            var o = scene.Create(TabName(tab), strip);
            var chooser = o.Add(new SettingTabButton { Tabs = tabs, Tab = tab });
            tabs.Buttons[t] = o.Add(new UiButton { Rect = new Rect(x, top, TabWidth, TabHeight), SpriteName = Sprites.Button, Caption = SettingTabs.Caption(tab), FontSize = 26, Depth = depth + 1 });
            tabs.Buttons[t].OnClick.Add(chooser, nameof(SettingTabButton.Choose));

            // Gold under the tab whose page shows: its mark, apart from the focus ring that follows the keys.
            tabs.Marks[t] = o.Add(new UiSprite { Rect = new Rect(x + 24, top + TabHeight + 3, TabWidth - 48, 6), SpriteName = Sprites.Bar, Tint = new ColorF(1f, 0.82f, 0.2f), Depth = depth + 1 });
        }

        scene.Create("SettingsTabKeys", root).Add(new UiLabel { Rect = new Rect(PanelRect.X, StripTop + StripHeight + 6, PanelRect.Width, 36), Text = SettingsTabs.KeysHint, FontSize = 22, Tint = new ColorF(0.12f, 0.16f, 0.32f), Depth = depth });
        return tabs;
    }

    private static UiLabel BuildRow(Scene scene, SceneObject page, SettingsPanel panel, SettingKind kind, float y, float height, int depth)
    {
        var name = kind.ToString();
        var row = scene.Create(name, page);
        var logic = row.Add(new SettingRow { Panel = panel, Kind = kind });
        var band = new Rect(StripLeft, y, StripWidth, height - RowGap);
        row.Add(new UiSprite { Rect = band, SpriteName = Sprites.PanelDark, Depth = depth });
        row.Add(new UiLabel { Rect = new Rect(band.X + 24, band.Y, 430, band.Height), Text = SettingSteps.Caption(kind), FontSize = 30, Align = TextAlign.MiddleLeft, Outline = true, Depth = depth + 1 });

        var step = MathF.Min(StepSize, band.Height - 4);
        var top = band.Y + ((band.Height - step) / 2);
        var upX = band.Right - 8 - step;
        var valueX = upX - 6 - ValueWidth;
        var down = scene.Create(name + "Down", row).Add(new UiButton { Rect = new Rect(valueX - 6 - step, top, step, step), SpriteName = Sprites.ButtonRound, Caption = "-", FontSize = 34, Depth = depth + 1 });
        down.OnClick.Add(logic, nameof(SettingRow.Down));
        var value = scene.Create(name + "Value", row).Add(new UiLabel { Rect = new Rect(valueX, band.Y, ValueWidth, band.Height), Text = "", FontSize = 30, Outline = true, Depth = depth + 1 });
        var up = scene.Create(name + "Up", row).Add(new UiButton { Rect = new Rect(upX, top, step, step), SpriteName = Sprites.ButtonRound, Caption = "+", FontSize = 34, Depth = depth + 1 });
        up.OnClick.Add(logic, nameof(SettingRow.Up));
        return value;
    }
}

using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Level;

namespace Parking.Game.Scenes;

// The controls help: a "?" on the pause panel, and the table of controls over it.
public static partial class LevelScene
{
    private const int HelpDepth = 50;

    private static readonly float[] HelpColumns = [195, 415, 700, 890];

    private static readonly float[] HelpWidths = [220, 280, 190, 210];

    private static void BuildControlsHelp(Scene scene, SceneObject pausePanel, SceneObject controller, levelmanager manager)
    {
        var open = scene.Create("Help button", pausePanel).Add(new UiButton
        {
            Rect = new Rect(770, 114, 56, 56),
            Caption = "?",
            SpriteName = Sprites.ButtonRound,
            FontSize = 36,
            Depth = 33,
        });

        var panel = scene.Create("Controls help", pausePanel);
        // The panel picture lets the view show through; the shade under it hides the pause panel's buttons.
        panel.Add(new UiSprite { Rect = new Rect(180, 86, 920, 580), SpriteName = Sprites.Shade, Depth = HelpDepth });
        panel.Add(new UiSprite { Rect = new Rect(170, 76, 940, 600), SpriteName = Sprites.PanelDark, Depth = HelpDepth, Touchable = true });
        scene.Create("Title", panel).Add(new UiLabel { Rect = new Rect(170, 90, 940, 60), Text = "CONTROLS", FontSize = 46, Outline = true, Depth = HelpDepth + 1 });
        var y = 150f;
        HelpRow(scene, panel, ControlsTable.Headings, y, Gold);
        foreach (var (action, keyboard, gamepad, touch) in ControlsTable.Rows)
        {
            y += 42;
            HelpRow(scene, panel, [action, keyboard, gamepad, touch], y, ColorF.White);
        }

        var back = scene.Create("Back", panel).Add(new UiButton
        {
            Rect = new Rect(540, 592, 200, 64),
            Caption = "BACK",
            SpriteName = Sprites.ButtonGreen,
            FontSize = 30,
            Depth = HelpDepth + 1,
            IsDefault = true,
            // Escape and the pad's B step back to the pause panel as BACK does, not on into the play.
            IsCancel = true,
        });
        panel.SetActive(false);

        var help = controller.Add(new ControlsHelp { Manager = manager, Panel = panel });
        open.OnClick.Add(help, nameof(ControlsHelp.Show));
        back.OnClick.Add(help, nameof(ControlsHelp.Hide));
    }

    private static void HelpRow(Scene scene, SceneObject panel, string[] cells, float y, ColorF color)
    {
        var row = scene.Create("Row", panel);
        for (var i = 0; i < cells.Length; i++)
        {
            row.Add(new UiLabel
            {
                Rect = new Rect(HelpColumns[i], y, HelpWidths[i], 40),
                Text = cells[i],
                FontSize = 22,
                Align = TextAlign.MiddleLeft,
                Tint = i == 0 ? Gold : color,
                Depth = HelpDepth + 1,
            });
        }
    }
}

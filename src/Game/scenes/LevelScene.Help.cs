/*
 * Builds the controls help as two children of the pause panel: a button that opens it and a
 * switched-off panel with the table. The table is laid out with its key, gamepad and touch cells
 * empty; they are handed with the settings to a ControlsHelp component on the level controller,
 * which the two buttons call to show and hide the panel.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Controls;
using Parking.Game.Level;
using Parking.Game.State;

namespace Parking.Game.Scenes;

// The controls help: a "?" on the pause panel, and the table of the player's controls over it.
public static partial class LevelScene
{
    /// <summary>
    /// Above the pause panel's parts, whose buttons lie at 34, and above the time at 40 and 41, so
    /// the open table covers both.
    /// </summary>
    private const int HelpDepth = 50;

    /// <summary>
    /// Left edges, paired by index with HelpWidths. Each column ends 5 units before the next
    /// starts, for instance 195 + 190 = 385 against 390, and the last ends at 1100, inside the
    /// panel's right edge at 1110.
    /// </summary>
    private static readonly float[] HelpColumns = [195, 390, 725, 915];

    private static readonly float[] HelpWidths = [190, 330, 185, 185];

    private const float HelpRowHeight = 31;

    private static void BuildControlsHelp(Scene scene, SceneObject pausePanel, SceneObject controller, levelmanager manager, GameSettings settings, bool greets)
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
        // Solid, since it lies over the pause panel: its big words showed through a see-through one.
        panel.Add(new UiSprite { Rect = new Rect(170, 76, 940, 600), SpriteName = Sprites.PanelSolid, Depth = HelpDepth, Touchable = true });
        scene.Create("Title", panel).Add(new UiLabel { Rect = new Rect(170, 90, 940, 60), Text = "CONTROLS", FontSize = 46, Outline = true, Depth = HelpDepth + 1 });
        // The headings stand at 150 and each action 31 lower than the last. Thirteen actions would
        // end at 150 + 14 * 31 = 584, just above BACK at 592; a fourteenth would run into it.
        var y = 150f;
        HelpRow(scene, panel, ControlsTable.Headings, y, Gold);
        var rows = ControlsTable.Rows(settings.Controls);
        var cells = new List<UiLabel>();
        foreach (var (action, _, _, _) in rows)
        {
            y += HelpRowHeight;
            // The range drops the action's own label, so each row adds three cells in the order
            // keyboard, gamepad, touch. Row r therefore starts at index 3 * r, counting from zero.
            cells.AddRange(HelpRow(scene, panel, [action.ToUpperInvariant(), "", "", ""], y, ColorF.White)[1..]);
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

        // The component lives on the controller because the panel is switched off: it has to be
        // reachable while the panel is not showing.
        var help = controller.Add(new ControlsHelp { Manager = manager, Panel = panel, Settings = settings, Cells = [.. cells], GreetsFirstPlay = greets });
        open.OnClick.Add(help, nameof(ControlsHelp.Show));
        back.OnClick.Add(help, nameof(ControlsHelp.Hide));
    }

    /// <summary>
    /// Takes at most four cells, since each index also picks a column and a width. The first cell
    /// is gold whatever the colour passed, so the colour only decides the other three: gold for the
    /// headings, white for the actions.
    /// </summary>
    private static UiLabel[] HelpRow(Scene scene, SceneObject panel, string[] cells, float y, ColorF color)
    {
        var row = scene.Create("Row", panel);
        var labels = new UiLabel[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            labels[i] = row.Add(new UiLabel
            {
                Rect = new Rect(HelpColumns[i], y, HelpWidths[i], HelpRowHeight),
                Text = cells[i],
                FontSize = 20,
                Align = TextAlign.MiddleLeft,
                Tint = i == 0 ? Gold : color,
                Depth = HelpDepth + 1,
            });
        }

        return labels;
    }
}

/*
 * Lays out the key-binding page in code and wires it to a single ControlsPage component. Build
 * creates the page object under the given parent, adds the background and headings, then the page
 * component, which the cells and buttons made after it refer to. The finished buttons, message
 * line and prompt are handed back to that component through its properties. BuildPrompt adds the
 * waiting box on higher layers. Both objects are switched off once filled, and the caller gets the
 * component.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Controls;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>
/// Builds the CONTROLS page over the settings screen: a row per action (its name, then a button for
/// its key, its second key and its pad control), the line that tells what a change moved, RESET TO
/// DEFAULTS and BACK, and the prompt that waits for a press. It starts closed.
/// </summary>
public static class ControlsScreen
{
    public const string Name = "Controls";

    /// <summary>
    /// Spans x 120 to 1160 and y 6 to 714; the title, captions and bottom buttons are placed from
    /// its edges, but the columns below are absolute and must be moved with it.
    /// </summary>
    private static readonly Rect PanelRect = new(120, 6, 1040, 708);
    private const float HeadingTop = 56;
    private const float RowTop = 86;
    /// <summary>
    /// Limits how many actions fit: the message line ends at 86 + 28n + 28 and the bottom buttons
    /// start at 656. With 19 rows it ends at 646; with 20 it would reach 674 and overlap them.
    /// </summary>
    private const float RowHeight = 28;
    /// <summary>
    /// Left edges and widths go together by index: 470 + 220 leaves a gap of 10 before 700, and 930
    /// + 210 ends at 1140, 20 inside the panel.
    /// </summary>
    private static readonly float[] CellLeft = [470, 700, 930];
    private static readonly float[] CellWidth = [220, 220, 210];
    private static readonly ColorF Gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The page uses layers depth to depth + 2 and the prompt depth + 10 to depth + 12, so anything
    /// meant to lie over both needs a higher value.
    /// </summary>
    public static ControlsPage Build(Scene scene, SceneObject parent, GameSettings settings, int depth)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var root = scene.Create(Name, parent);
        root.Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.Shade, Depth = depth, Touchable = true });
        root.Add(new UiSprite { Rect = PanelRect, SpriteName = Sprites.Panel, Depth = depth + 1 });
        scene.Create("ControlsTitle", root).Add(new UiLabel { Rect = new Rect(PanelRect.X, PanelRect.Y + 6, PanelRect.Width, 50), Text = "CONTROLS", FontSize = 40, Outline = true, Depth = depth + 2 });
        string[] headings = ["KEY", "SECOND KEY", "GAMEPAD"];
        for (var c = 0; c < headings.Length; c++)
        {
            // Shares the column arrays with the cells below, so a heading stays over its buttons
            // when a column moves.
            root.Add(new UiLabel { Rect = new Rect(CellLeft[c], HeadingTop, CellWidth[c], 28), Text = headings[c], FontSize = 20, Tint = Gold, Outline = true, Depth = depth + 2 });
        }

        var page = root.Add(new ControlsPage { Settings = settings });
        var actions = ControlDefaults.Actions;
        // One flat array, three buttons per action in slot order: the button for action 2, slot 1
        // is at 2 * 3 + 1 = 7.
        var cells = new UiButton[actions.Length * 3];
        for (var a = 0; a < actions.Length; a++)
        {
            var y = RowTop + (a * RowHeight);
            var row = scene.Create(ControlDefaults.Name(actions[a]), root);
            row.Add(new UiLabel { Rect = new Rect(PanelRect.X + 40, y, 300, RowHeight), Text = ControlDefaults.Caption(actions[a]), FontSize = 20, Align = TextAlign.MiddleLeft, Outline = true, Depth = depth + 2 });
            for (var s = 0; s < 3; s++)
            {
                // The loop index becomes the slot, so the order of BindingSlot's values must match
                // the headings: key, second key, gamepad.
                var slot = (BindingSlot)s;
                var cellObject = scene.Create(ControlDefaults.Name(actions[a]) + slot, row);
                var cell = cellObject.Add(new BindingCell { Page = page, Action = actions[a], Slot = slot });
                // One unit is left free above and below, so neighbouring rows' buttons stand 2
                // apart. Only the top left cell is marked as the default.
                var button = cellObject.Add(new UiButton
                {
                    Rect = new Rect(CellLeft[s], y + 1, CellWidth[s], RowHeight - 2),
                    SpriteName = Sprites.Button,
                    FontSize = 18,
                    Depth = depth + 2,
                    IsDefault = a == 0 && s == 0,
                });
                // Handlers are bound by method name on a component; nameof keeps the name in step
                // with a rename.
                button.OnClick.Add(cell, nameof(BindingCell.Choose));
                cells[(a * 3) + s] = button;
            }
        }

        page.Cells = cells;
        // The message line follows the last row, while RESET and BACK hang from the panel's bottom
        // edge, so adding an action moves only the message.
        var bottom = RowTop + (actions.Length * RowHeight);
        page.Message = scene.Create("ControlsMessage", root).Add(new UiLabel { Rect = new Rect(PanelRect.X + 20, bottom, PanelRect.Width - 40, 28), Text = "", FontSize = 20, Tint = Gold, Outline = true, Depth = depth + 2 });
        var reset = scene.Create("ControlsReset", root).Add(new UiButton { Rect = new Rect(380, PanelRect.Bottom - 58, 300, 50), SpriteName = Sprites.Button, Caption = "RESET TO DEFAULTS", FontSize = 24, Depth = depth + 2 });
        reset.OnClick.Add(page, nameof(ControlsPage.ResetToDefaults));
        var back = scene.Create("ControlsBack", root).Add(new UiButton { Rect = new Rect(700, PanelRect.Bottom - 58, 200, 50), SpriteName = Sprites.ButtonGreen, Caption = "BACK", FontSize = 30, Depth = depth + 2, IsCancel = true });
        back.OnClick.Add(page, nameof(ControlsPage.Close));

        // Starts 8 layers above the page's topmost widgets, so its shade covers them all.
        BuildPrompt(scene, root, page, depth + 10);
        // Comes last, once the whole tree is in place; the caller opens the page when it is
        // wanted.
        root.SetActive(false);
        return page;
    }

    /// <summary>The box that waits for the press; its shade keeps the page's buttons from the pointer meanwhile.</summary>
    private static void BuildPrompt(Scene scene, SceneObject root, ControlsPage page, int depth)
    {
        // A child of the page's root, so closing the page hides the prompt with it.
        var prompt = scene.Create("ControlsPrompt", root);
        prompt.Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.Shade, Depth = depth, Touchable = true });
        prompt.Add(new UiSprite { Rect = new Rect(340, 250, 600, 220), SpriteName = Sprites.PanelDark, Depth = depth + 1 });
        page.PromptText = scene.Create("ControlsPromptText", prompt).Add(new UiLabel { Rect = new Rect(340, 265, 600, 110), Text = "", FontSize = 28, Outline = true, Depth = depth + 2 });
        var cancel = scene.Create("ControlsCancel", prompt).Add(new UiButton { Rect = new Rect(540, 390, 200, 60), SpriteName = Sprites.Button, Caption = "CANCEL", FontSize = 28, Depth = depth + 2, Focusable = false });
        cancel.OnClick.Add(page, nameof(ControlsPage.Cancel));
        page.Prompt = prompt;
        // Has its own switch, so opening the page does not bring up the prompt.
        prompt.SetActive(false);
    }
}

/*
 * Lays out a second panel over the level grid's area; Build calls it only when it was given a list
 * of custom levels. BuildCustomPage creates one parent object per page, then hands each level to
 * BuildPlayableRow or BuildProblemRow, as its IsPlayable decides. A CustomLevelPages component
 * receives those page objects, the PREV and NEXT buttons and the page number label. The menu
 * receives the finished panel and the choice. Rects are in canvas units, not relative to a parent.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Custom;
using Parking.Game.Menu;
using Parking.Game.State;

namespace Parking.Game.Scenes;

// The CUSTOM page of the level panel: a CUSTOM button on the grid, and a page listing the player's own
// levels, seven rows at a time: a playable one as a button with its stars, a broken one with its message.
public static partial class MenuScene
{
    /// <summary>
    /// Seven rows of 54 with gaps of 11 run from 176 to 620, above the PREV and NEXT buttons at
    /// 654. An eighth would end at 685 and run into them.
    /// </summary>
    internal const int CustomRowsPerPage = 7;

    /// <summary>
    /// The same rect as the grid panel's in BuildPlayPanel. The CUSTOM button hangs on the grid
    /// panel but is placed from this rect, so the two must change together.
    /// </summary>
    private static readonly Rect CustomPanelRect = new(220, 96, 840, 610);
    private static readonly ColorF ProblemText = new(1f, 0.62f, 0.5f);
    private static readonly ColorF FileNameText = new(0.85f, 0.88f, 0.95f);
    /// <summary>
    /// With a width of 760 the rows end at 1020, which leaves 40 free on either side inside the
    /// panel.
    /// </summary>
    private const float RowLeft = 260;
    private const float RowWidth = 760;
    private const float RowHeight = 54;
    // Room for the focus ring round a row, clear of the next row's name.
    private const float RowGap = 11;
    private const float RowsTop = 176;

    // A message row holds two lines of this many letters.
    private const int ProblemLineLetters = 84;

    /// <summary>The CUSTOM button on the grid page, and the CUSTOM page itself, switched off.</summary>
    private static void BuildCustomPage(Scene scene, mainMenu menu, SceneObject gridPanel, CustomLevelList levels, CustomLevelChoice choice)
    {
        var open = Button(scene, gridPanel, "Custom", new Rect(CustomPanelRect.Right - 190, CustomPanelRect.Y + 14, 170, 60), Sprites.Button, "CUSTOM", DepthPanel + 2, menu, nameof(mainMenu.CustomPage));
        open.FontSize = 28;

        var panel = Sprite(scene, null, "CustomPanel", CustomPanelRect, Sprites.Panel, DepthPanel, touchable: true).Object;
        Label(scene, panel, "CustomPanelTitle", new Rect(CustomPanelRect.X, CustomPanelRect.Y + 8, CustomPanelRect.Width, 60), "CUSTOM LEVELS", 44, DepthPanel + 1);
        var back = Button(scene, panel, "CustomBack", new Rect(CustomPanelRect.X + 20, CustomPanelRect.Y + 14, 150, 60), Sprites.Button, "BACK", DepthPanel + 2, menu, nameof(mainMenu.LevelsPage));
        back.FontSize = 28;
        back.IsCancel = true;

        // Rounds up, and keeps one page even for an empty list: 0 levels give 1 page, 7 give 1 and
        // 8 give 2.
        var pageCount = Math.Max(1, (levels.Levels.Count + CustomRowsPerPage - 1) / CustomRowsPerPage);
        var pages = new SceneObject[pageCount];
        for (var p = 0; p < pageCount; p++)
        {
            pages[p] = scene.Create("CustomPage" + (p + 1), panel);
        }

        var firstPlayable = true;
        for (var i = 0; i < levels.Levels.Count; i++)
        {
            var level = levels.Levels[i];
            // Index 9 is the third row of the second page: 9 / 7 = 1 and 9 % 7 = 2, so its top is
            // 176 + 2 * 65 = 306.
            var row = new Rect(RowLeft, RowsTop + ((i % CustomRowsPerPage) * (RowHeight + RowGap)), RowWidth, RowHeight);
            var page = pages[i / CustomRowsPerPage];
            if (level.IsPlayable)
            {
                // Just the first playable level becomes the default button. Broken rows ahead of
                // it leave the flag alone, as they have no button to take it.
                BuildPlayableRow(scene, page, menu, level, row, i).IsDefault = firstPlayable;
                firstPlayable = false;
            }
            else
            {
                BuildProblemRow(scene, page, level, row, i);
            }
        }

        var note = NoteOf(levels);
        if (note is not null)
        {
            // With no rows the note takes their place in larger letters; otherwise it is a thin
            // line under the seventh row.
            var at = levels.Levels.Count == 0 ? new Rect(RowLeft, RowsTop + 40, RowWidth, 200) : new Rect(RowLeft, 636, RowWidth, 24);
            var size = levels.Levels.Count == 0 ? 24 : 18;
            // Counts a letter as half the font size wide: 760 / 12 gives 63 letters a line at size
            // 24, and 760 / 9 gives 84 at size 18.
            Label(scene, panel, "CustomNote", at, SaveNotice.Wrap(note, (int)(RowWidth / (size * 0.5f))), size, DepthPanel + 2).Tint = FileNameText;
        }

        // Created before PREV and NEXT because they need it as their click target; it is given the
        // buttons and the label once those exist.
        var pager = panel.Add(new CustomLevelPages { Pages = pages });
        var turnerY = CustomPanelRect.Bottom - 52;
        var previous = Button(scene, panel, "CustomPrevious", new Rect(RowLeft, turnerY, 130, 44), Sprites.Button, "PREV", DepthPanel + 2, pager, nameof(CustomLevelPages.Previous));
        var next = Button(scene, panel, "CustomNext", new Rect(RowLeft + RowWidth - 130, turnerY, 130, 44), Sprites.Button, "NEXT", DepthPanel + 2, pager, nameof(CustomLevelPages.Next));
        previous.FontSize = next.FontSize = 24;
        pager.Turners = [previous.Object, next.Object];
        pager.PageLabel = Label(scene, panel, "CustomPageNumber", new Rect(RowLeft + 140, turnerY, RowWidth - 280, 44), "", 24, DepthPanel + 2);

        menu.CustomPanel = panel;
        menu.CustomChoice = choice;
        panel.SetActive(false);
    }

    private static UiButton BuildPlayableRow(Scene scene, SceneObject page, mainMenu menu, CustomLevel level, Rect row, int index)
    {
        // Counts through the whole list, not the page, so names stay distinct: the second page
        // starts with CustomLevel8.
        var name = "CustomLevel" + (index + 1);
        var starsWidth = (3 * StarSize) + (2 * StarGap);
        // Three stars of 28 and two gaps of 6 take 96, so they start at 1020 - 96 - 18 = 906.
        var starsLeft = row.Right - starsWidth - 18;
        var rowObject = scene.Create(name, page);
        // Added ahead of the button, which needs it as its click target; its Stars follow once
        // they are built.
        var tile = rowObject.Add(new CustomLevelTile { Level = level, OnPlay = menu.StartCustom });
        var button = rowObject.Add(new UiButton { Rect = row, SpriteName = Sprites.LevelTile, Depth = DepthPanel + 1 });
        button.OnClick.Add(tile, nameof(CustomLevelTile.Play));
        tile.Stars = BuildRowStars(scene, rowObject, name, starsLeft, row.Y + ((row.Height - StarSize) / 2));
        // 906 - 260 - 36 = 610: 18 before the text and 18 after it, clear of the strip that starts
        // 8 before the stars.
        var textWidth = starsLeft - row.X - 36;
        Label(scene, button.Object, name + "Name", new Rect(row.X + 18, row.Y + 1, textWidth, 32), level.Title.ToUpperInvariant(), 28, DepthPanel + 2, TextAlign.MiddleLeft);
        Label(scene, button.Object, name + "File", new Rect(row.X + 18, row.Y + 31, textWidth, 22), level.FileName, 18, DepthPanel + 2, TextAlign.MiddleLeft).Tint = FileNameText;
        return button;
    }

    private static UiSprite[] BuildRowStars(Scene scene, SceneObject owner, string name, float left, float top)
    {
        // This width, like starsWidth in BuildPlayableRow, is worked out for three stars and has
        // to follow MaxStars.
        var strip = new Rect(left - 8, top - 4, (3 * StarSize) + (2 * StarGap) + 16, StarSize + 8);
        Sprite(scene, owner, name + "StarStrip", strip, Sprites.PanelDark, DepthPanel + 2);
        var stars = new UiSprite[ProgressKeys.MaxStars];
        for (var j = 0; j < stars.Length; j++)
        {
            var r = new Rect(left + (j * (StarSize + StarGap)), top, StarSize, StarSize);
            Sprite(scene, owner, name + "Slot" + (j + 1), r, Sprites.StarSlot, DepthPanel + 2);
            // Shares its slot's rect one depth higher, so a star that is switched off leaves the
            // empty slot in view.
            stars[j] = Sprite(scene, owner, name + "Star" + (j + 1), r, Sprites.Star, DepthPanel + 3);
        }

        return stars;
    }

    /// <summary>A broken level: its file's message on a dark row, two lines at most (the log has it whole).</summary>
    private static void BuildProblemRow(Scene scene, SceneObject page, CustomLevel level, Rect row, int index)
    {
        var name = "CustomLevel" + (index + 1);
        // A sprite with no button, so a broken level cannot be chosen.
        var box = Sprite(scene, page, name, row, Sprites.PanelDark, DepthPanel + 1).Object;
        var text = SaveNotice.Wrap(level.Problem ?? level.FileName, ProblemLineLetters);
        var lines = text.Split('\n');
        if (lines.Length > 2)
        {
            // Text wrapped to four lines keeps its first two, with the dots after the second.
            text = lines[0] + "\n" + lines[1] + "...";
        }

        Label(scene, box, name + "Problem", new Rect(row.X + 14, row.Y + 2, row.Width - 28, row.Height - 4), text, 18, DepthPanel + 2, TextAlign.MiddleLeft).Tint = ProblemText;
    }

    /// <summary>What the page says besides its rows: why there are none, or how many were left out.</summary>
    private static string? NoteOf(CustomLevelList levels) =>
        levels.Problem is { } problem ? problem
        : levels.Levels.Count == 0 ? $"No levels of your own yet. Put level files (name.json) in {levels.Folder} and open the menu again; the game's levels/README.md says how to write one."
        : levels.LeftOut > 0 ? $"{levels.LeftOut} more level files are not shown: the page lists the first {CustomLevelFolder.MaxLevels} by name."
        : null;
}

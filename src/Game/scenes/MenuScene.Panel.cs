using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Menu;
using Parking.Game.State;

namespace Parking.Game.Scenes;

// The level panel: a 5x5 grid of level buttons, each with its number and three stars, and a back button.
public static partial class MenuScene
{
    private const int GridColumns = 5;
    private const float TileWidth = 128;
    private const float TileHeight = 92;
    private const float TileGapX = 20;
    private const float TileGapY = 14;
    private const float StarSize = 28;
    private const float StarGap = 6;

    private static SceneObject BuildPlayPanel(Scene scene, mainMenu menu, out mainMenu.Levely[] levels)
    {
        var panelRect = new Rect(220, 96, 840, 610);

        // Touchable, so a press on the panel's empty parts does not reach the buttons beneath it.
        var panel = Sprite(scene, null, "PlayPanel", panelRect, Sprites.Panel, DepthPanel, touchable: true).Object;
        Label(scene, panel, "PlayPanelTitle", new Rect(panelRect.X, panelRect.Y + 8, panelRect.Width, 60), "SELECT LEVEL", 44, DepthPanel + 1);
        // A worded button: an icon alone did not say where it leads. Escape and the pad's B press it too.
        var back = Button(scene, panel, "Back", new Rect(panelRect.X + 20, panelRect.Y + 14, 150, 60), Sprites.Button, "BACK", DepthPanel + 2, menu, nameof(mainMenu.play));
        back.FontSize = 28;
        back.IsCancel = true;

        var gridWidth = (GridColumns * TileWidth) + ((GridColumns - 1) * TileGapX);
        var left = panelRect.X + ((panelRect.Width - gridWidth) / 2);
        const float top = 176;
        levels = new mainMenu.Levely[ProgressKeys.LevelCount];
        for (var n = 1; n <= ProgressKeys.LevelCount; n++)
        {
            var col = (n - 1) % GridColumns;
            var row = (n - 1) / GridColumns;
            var tile = new Rect(left + (col * (TileWidth + TileGapX)), top + (row * (TileHeight + TileGapY)), TileWidth, TileHeight);
            levels[n - 1] = BuildLevelTile(scene, panel, menu, n, tile);
        }

        return panel;
    }

    private static mainMenu.Levely BuildLevelTile(Scene scene, SceneObject panel, mainMenu menu, int n, Rect tile)
    {
        var number = n.ToString(CultureInfo.InvariantCulture);
        var button = Button(scene, panel, "Level" + number, tile, Sprites.LevelTile, "", DepthPanel + 1, menu, "a" + number);
        button.IsDefault = n == 1;
        Label(scene, button.Object, "Level" + number + "Number", new Rect(tile.X, tile.Y + 4, tile.Width, 54), number, 38, DepthPanel + 2);

        var starsLeft = tile.X + ((tile.Width - ((3 * StarSize) + (2 * StarGap))) / 2);

        // Gold on orange was hard to see: the stars sit on a dark strip.
        var strip = new Rect(starsLeft - 8, tile.Y + 54, (3 * StarSize) + (2 * StarGap) + 16, StarSize + 8);
        Sprite(scene, button.Object, "Level" + number + "StarStrip", strip, Sprites.PanelDark, DepthPanel + 2);
        var stars = new UiSprite[3];
        for (var j = 0; j < ProgressKeys.MaxStars; j++)
        {
            var r = new Rect(starsLeft + (j * (StarSize + StarGap)), tile.Y + 58, StarSize, StarSize);
            Sprite(scene, button.Object, "Level" + number + "Slot" + (j + 1), r, Sprites.StarSlot, DepthPanel + 2);
            stars[j] = Sprite(scene, button.Object, "Level" + number + "Star" + (j + 1), r, Sprites.Star, DepthPanel + 3);
        }

        return new mainMenu.Levely { objekty = stars };
    }
}

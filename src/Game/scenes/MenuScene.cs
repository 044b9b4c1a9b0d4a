using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.Content;
using Parking.Game.Custom;
using Parking.Game.Menu;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>
/// The menu scene on the 1280x720 canvas: a random background, the title and a big PLAY button, the
/// difficulty and car choices, the total score, the exit, link and share buttons, the level panel
/// with its 5x5 grid and stars, and the loading cover.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "menu";

    // Draw order, bottom to top. The popups' open lists draw over everything.
    private const int DepthBackground = 0;
    private const int DepthMenu = 10;
    private const int DepthPanel = 20;
    private const int DepthCover = 90;
    private const int DepthPopup = 100;

    // Over the popups too: the notice is answered before anything else.
    private const int DepthNotice = 110;

    // Under the loading cover; the popups, which draw over everything, are hidden while it is open.
    private const int DepthSettings = 60;

    /// <summary>Builds the menu. Without <paramref name="links"/> the shipped link settings file is
    /// read (a broken one is reported and the built-in settings used). With <paramref name="customLevels"/>
    /// the level panel has a CUSTOM page listing them, played through <paramref name="choice"/>.</summary>
    public static void Build(Scene scene, LinkSettings? links = null, GameSettings? settings = null, CustomLevelList? customLevels = null, CustomLevelChoice? choice = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        links ??= LinkSettings.Load(LinkSettings.ShippedPath, scene.Runtime.Log);

        // Taken while the scene is built: the error of the level load that fell back to this menu.
        var loadError = scene.Runtime.LastLoadError;

        var menu = scene.Create("MainMenu").Add<mainMenu>();
        menu.Links = links;
        menu.amazon = links.Amazon;
        menu.ImageToShare = Sprites.Logo;

        menu.bg = Sprite(scene, null, "Background", new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Sprites.Background1, DepthBackground, anchor: UiAnchor.Cover);

        var settingsPanel = SettingsScreen.Build(scene, settings ?? GameSettings.InMemory(), DepthSettings);
        var other = new SceneObject[9];
        other[0] = Popup(scene, "Difficulty", MenuLayout.DifficultyPopup, "DIFFICULTY", [MenuTexts.Normal, MenuTexts.Hard], menu, nameof(mainMenu.vyberObtiznosti)).Object;
        other[1] = BuildFront(scene, menu, settingsPanel);
        other[2] = Label(scene, null, "Score", new Rect(40, 24, 460, 56), MenuTexts.ScorePrefix + "0", 36, DepthMenu, TextAlign.MiddleLeft, UiAnchor.TopLeft).Object;
        other[3] = Popup(scene, "Car", MenuLayout.CarPopup, "CAR", [.. CarCatalogue.Names], menu, nameof(mainMenu.vyberAuto)).Object;
        other[4] = BuildCover(scene);
        other[5] = BuildPlayPanel(scene, menu, out menu.level);
        if (customLevels is not null)
        {
            BuildCustomPage(scene, menu, other[5], customLevels, choice ?? new CustomLevelChoice());
        }

        other[6] = IconButton(scene, null, "Exit", MenuLayout.Exit, Sprites.IconExit, DepthMenu, menu, nameof(mainMenu.exit), UiAnchor.TopRight).Object;
        other[7] = BuildLinks(scene, menu);
        other[8] = IconButton(scene, null, "Share", new Rect(1168, 612, 72, 72), Sprites.IconShare, DepthMenu, menu, nameof(mainMenu.google), UiAnchor.BottomRight).Object;
        menu.other = other;
        settingsPanel.HideWhileOpen = [other[0], other[3]];

        other[4].SetActive(false);
        other[5].SetActive(false);

        if (loadError is not null)
        {
            BuildLoadErrorNotice(scene, loadError);
        }
    }

    /// <summary>The logo, the title, the PLAY and SETTINGS buttons, hidden while the level panel is open.</summary>
    private static SceneObject BuildFront(Scene scene, mainMenu menu, SettingsPanel settings)
    {
        var front = scene.Create("Front");
        // The logo sprite carries the game's name, so no title label is laid over it.
        Sprite(scene, front, "Logo", MenuLayout.Logo, Sprites.Logo, DepthMenu);
        var play = Button(scene, front, "Play", MenuLayout.Play, Sprites.ButtonGreen, "PLAY", DepthMenu, menu, nameof(mainMenu.play));
        play.FontSize = 56;
        play.IsDefault = true;
        Button(scene, front, "SettingsButton", MenuLayout.Settings, Sprites.Button, "SETTINGS", DepthMenu, settings, nameof(SettingsPanel.Open), UiAnchor.TopRight).FontSize = 28;
        return front;
    }

    /// <summary>The maker's pages and other games along the bottom edge.</summary>
    private static SceneObject BuildLinks(Scene scene, mainMenu menu)
    {
        var row = scene.Create("Links");
        const float y = 612;
        const float size = 72;
        IconButton(scene, row, "Facebook", new Rect(40, y, size, size), Sprites.IconFacebook, DepthMenu, menu, nameof(mainMenu.facebook), UiAnchor.BottomLeft);
        IconButton(scene, row, "Youtube", new Rect(128, y, size, size), Sprites.IconVideo, DepthMenu, menu, nameof(mainMenu.youtube), UiAnchor.BottomLeft);

        // "More games" and the five other games, centred.
        const float gap = 12;
        var x = (UiWidget.CanvasWidth - ((6 * size) + (5 * gap))) / 2;
        Label(scene, row, "MoreGamesCaption", new Rect(x, y - 40, (6 * size) + (5 * gap), 36), "MORE GAMES", 26, DepthMenu, anchor: UiAnchor.Bottom);
        IconButton(scene, row, "More", new Rect(x, y, size, size), Sprites.IconMore, DepthMenu, menu, nameof(mainMenu.more), UiAnchor.Bottom);
        string[] games = [nameof(mainMenu.hra1), nameof(mainMenu.hra2), nameof(mainMenu.hra3), nameof(mainMenu.hra4), nameof(mainMenu.hra5)];
        for (var i = 0; i < games.Length; i++)
        {
            x += size + gap;
            var b = IconButton(scene, row, "Game" + (i + 1), new Rect(x, y, size, size), Sprites.IconGame, DepthMenu, menu, games[i], UiAnchor.Bottom);
            Label(scene, b.Object, "Game" + (i + 1) + "Number", new Rect(x + size - 26, y + size - 26, 24, 24), (i + 1).ToString(CultureInfo.InvariantCulture), 20, DepthMenu + 2, anchor: UiAnchor.Bottom);
        }

        return row;
    }

    /// <summary>Shown over everything while the level scene loads.</summary>
    private static SceneObject BuildCover(Scene scene)
    {
        var cover = Sprite(scene, null, "LoadingCover", new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Sprites.Cover, DepthCover, touchable: true, anchor: UiAnchor.Fill);
        Label(scene, cover.Object, "LoadingText", new Rect(0, 310, UiWidget.CanvasWidth, 100), "LOADING...", 64, DepthCover + 1);
        return cover.Object;
    }

    private static void BuildLoadErrorNotice(Scene scene, string error)
    {
        var box = Sprite(scene, null, "LoadError", new Rect(240, 110, 800, 290), Sprites.PanelDark, DepthNotice, touchable: true);

        // A shade over the whole menu takes its touches, so the notice is answered first, by mouse or keys.
        Sprite(scene, box.Object, "LoadErrorShade", new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Sprites.Shade, DepthNotice - 1, touchable: true, anchor: UiAnchor.Fill);
        var notice = box.Object.Add<LoadErrorNotice>();
        Label(scene, box.Object, "LoadErrorTitle", new Rect(260, 124, 760, 56), MenuTexts.LoadFailed, 34, DepthNotice + 1);
        notice.Message = Label(scene, box.Object, "LoadErrorMessage", new Rect(260, 184, 760, 130), error, 22, DepthNotice + 1);
        var ok = Button(scene, box.Object, "LoadErrorOk", new Rect(540, 326, 200, 60), Sprites.Button, "OK", DepthNotice + 1, notice, nameof(LoadErrorNotice.Close));
        ok.IsDefault = true;
        ok.IsCancel = true;
    }
}

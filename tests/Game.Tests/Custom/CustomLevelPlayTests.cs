/*
 * Follows a player's level from the folder to the CUSTOM page, into play and back. The first two
 * tests drive the menu through MenuHarness, the third plays with AutopilotPlay on a saved store,
 * and the last runs the whole game as GameSetup registers it. A CustomLevelChoice links menu and
 * level: Playing holds what was picked, and BackToCustomPage tells the next menu where to open.
 * Scan reads the folder at the moment it is called, so the level files must be written first.
 */
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Custom;
using Parking.Game.Ghost;
using Parking.Game.Input;
using Parking.Game.Level;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Menu;
using Parking.Game.Verify;
using Parking.TestSupport;

namespace Parking.Game.Tests.Custom;

/// <summary>
/// A level dropped into the levels folder, as a player finds it: on the CUSTOM page of the level grid
/// (reached by the keyboard too, Escape going back to the grid), played from there in the real level
/// scene and won by the autopilot, its stars kept under its own name through a restart of the game.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class CustomLevelPlayTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// CustomInput's state is static, so it is reset before and after a test to keep input from
    /// leaking into the next one.
    /// </summary>
    public CustomLevelPlayTests() => CustomInput.ResetForTests();

    public void Dispose()
    {
        CustomInput.ResetForTests();
        _data.Dispose();
    }

    private string Levels => CustomLevelFolder.In(_data.Path);

    private CustomLevelList Scan() => CustomLevelFolder.Scan(DurableFile.Local(new Log()), Levels);

    [Fact]
    public void TheCustomPage_ListsThePlayableLevelAsAButton_AndTheBrokenOneWithItsMessage()
    {
        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, "broken.json"), CustomLevelTexts.BrokenGate());
        File.WriteAllText(Path.Combine(Levels, "my-lot.json"), CustomLevelTexts.Valid("Corner lot"));
        // The scan lists by file name, so broken.json becomes CustomLevel1 and my-lot.json
        // CustomLevel2.
        using var h = new MenuHarness(customLevels: Scan(), choice: new CustomLevelChoice());
        h.StartMenu();
        h.Button("Play").Click();
        h.Button("Custom").Click();
        h.Frame();

        Assert.True(h.Object("CustomPanel").ActiveInHierarchy);
        Assert.False(h.Object("PlayPanel").ActiveInHierarchy);
        var broken = h.Object("CustomLevel1Problem").GetComponent<UiLabel>()!;
        Assert.True(broken.IsActive);
        Assert.Equal("broken.json: route[1].size must be three positive numbers", broken.Text);
        // The broken level's tile has no button at all, so neither a click nor the keyboard can
        // start it.
        Assert.Null(h.Object("CustomLevel1").GetComponent<UiButton>());
        Assert.True(h.Button("CustomLevel2").IsActive);
        Assert.Equal("CORNER LOT", h.Object("CustomLevel2Name").GetComponent<UiLabel>()!.Text);
        Assert.Equal("my-lot.json", h.Object("CustomLevel2File").GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void TheKeyboard_ReachesCustomFromTheGrid_StartsTheLevel_AndEscapeGoesBack()
    {
        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, "my-lot.json"), CustomLevelTexts.Valid());
        var choice = new CustomLevelChoice();
        using var h = new MenuHarness(customLevels: Scan(), choice: choice);
        h.StartMenu();
        h.Button("Play").Click();
        h.Frame();

        // From level 5, the grid's top right tile, up to the CUSTOM button beside the title.
        h.Press(Key.Right);
        h.Press(Key.Right);
        h.Press(Key.Right);
        h.Press(Key.Right);
        h.Press(Key.Up);
        Assert.Equal("Custom", h.FocusedName);
        h.Press(Key.Return);
        Assert.True(h.Object("CustomPanel").ActiveInHierarchy);
        // The page opens with its first level focused; the Return pressed after coming back relies
        // on this to start the level without an arrow key.
        Assert.Equal("CustomLevel1", h.FocusedName);

        h.Press(Key.Escape);
        Assert.False(h.Object("CustomPanel").ActiveInHierarchy);
        Assert.True(h.Object("PlayPanel").ActiveInHierarchy);

        h.Button("Custom").Click();
        h.Frame();
        h.Press(Key.Return);
        h.Frame();
        // Counts the loads of the whole test: the earlier Return, which opened the page, must not
        // have started the level as well.
        Assert.Equal(1, h.LevelLoads);
        Assert.Equal("custom:my-lot.json", choice.Playing?.StarKey);
        Assert.Equal("My lot", choice.Playing?.Level.Name);
    }

    [Fact]
    public void ACustomLevel_PlaysToAWin_AndItsStarsAreKeptUnderItsOwnNameThroughARestart()
    {
        Directory.CreateDirectory(Levels);
        // Takes the number of built-in level 7 on purpose, so that stars kept by number instead of
        // by file name would collide.
        File.WriteAllText(Path.Combine(Levels, "level07.json"), CustomLevelTexts.Edit(static n => n["id"] = 7));
        var level = Assert.Single(Scan().Levels);
        var choice = new CustomLevelChoice { Playing = CustomPlay.Of(level) };

        // This block closes the store before the folder is opened again below, so the stars shown
        // after the restart come from what was saved, not from memory.
        using (var store = PreferenceStore.Open(_data.Path, new Log()))
        {
            FirstRun.Initialise(store);
            // One star for the built-in level against the three the custom play earns: a mix-up of
            // the two keys would show in either value.
            store.SetInt(ProgressKeys.LevelStars(7), 1);
            using var play = new AutopilotPlay(choice.Playing, car: 1, store, choice);
            Assert.Equal(levelmanager.CustomLabel, play.Controller.levelLabel.Text);

            Assert.True(play.PlayToTheEnd(150), "the autopilot did not finish the level");
            for (var i = 0; i < 10; i++)
            {
                play.Step();
            }

            Assert.True(play.Controller.konec[1].ActiveSelf, "no win panel");
            Assert.Equal(3, store.GetInt("custom:level07.json"));
            Assert.Equal(1, store.GetInt(ProgressKeys.LevelStars(7)));

            // Leaving the won play goes back to the CUSTOM page.
            play.Controller.exit();
            Assert.True(choice.BackToCustomPage);
        }

        using var reopened = PreferenceStore.Open(_data.Path, new Log());
        // The same choice is handed on, with BackToCustomPage set by exit, which is why the menu
        // opens on the CUSTOM page without a click.
        using var h = new MenuHarness(store: reopened, customLevels: Scan(), choice: choice);
        h.StartMenu();
        h.Frame();

        Assert.True(h.Object("CustomPanel").ActiveInHierarchy, "the menu did not open on the CUSTOM page");
        var tile = h.Object("CustomLevel1").GetComponent<CustomLevelTile>()!;
        Assert.Equal(3, tile.StarsShown);
        Assert.All(tile.Stars, s => Assert.True(s.IsEnabled));
        Assert.Equal([true, false, false], h.StarsOf(7));
    }

    [Fact]
    public void TheGameAsSetUp_OffersALevelDroppedInAtTheNextMenu_PlaysIt_AndStillPlaysItsOwnLevelsAfter()
    {
        using var rt = new Runtime(new RuntimeOptions { Platform = new Engine.Platform.HeadlessPlatform() });
        // Levels and settings both lie in the temporary folder, which keeps the test away from a
        // real player's files.
        GameSetup.Register(rt, new GameOptions { CustomLevelsFolder = Levels, SettingsFolder = _data.Path });
        // The levels folder does not exist yet, so this first menu shows the note for a player
        // without levels.
        rt.LoadSceneNow(GameScenes.Menu);
        Assert.Contains("No levels of your own yet", rt.Scene.Find("CustomNote")!.GetComponent<UiLabel>()!.Text.Replace('\n', ' '));

        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, "my-lot.json"), CustomLevelTexts.Valid("Corner lot"));
        // Loading the menu again is enough to find the new file; the game is not set up a second
        // time.
        rt.LoadSceneNow(GameScenes.Menu);
        Click(rt, "Play");
        Click(rt, "Custom");
        Click(rt, "CustomLevel1");
        rt.Advance(0.5f);

        var custom = Controller(rt);
        Assert.Equal(GameScenes.Level, rt.Scene.Name);
        Assert.Equal("custom:my-lot.json", custom.customPlay?.StarKey);
        Assert.Equal(levelmanager.CustomLabel, custom.levelLabel.Text);
        // A custom play's scene holds its own level alone, against the 25 of a built-in play
        // checked below.
        Assert.Single(custom.levely);

        // The ghosts are kept by the built-in levels' numbers: a play of this one must not record over level 1's.
        Assert.Null(rt.Scene.FindComponent<GhostRecorder>());

        custom.exit();
        rt.Advance(0.1f);
        Assert.Equal(GameScenes.Menu, rt.Scene.Name);
        Assert.True(rt.Scene.Find("CustomPanel")!.ActiveInHierarchy, "the menu did not come back to the CUSTOM page");

        Click(rt, "CustomBack");
        Click(rt, "Level3");
        rt.Advance(0.5f);

        var builtIn = Controller(rt);
        // The custom level picked earlier must not linger once a built-in level is started from
        // the grid.
        Assert.Null(builtIn.customPlay);
        Assert.Equal("LEVEL 3", builtIn.levelLabel.Text);
        Assert.Equal(25, builtIn.levely.Length);
        Assert.NotNull(rt.Scene.FindComponent<GhostRecorder>());
    }

    /// <summary>
    /// Looks in the scene now loaded, so it has to be called again after a scene change; the
    /// controller of the left scene is not the new one.
    /// </summary>
    private static levelmanager Controller(Runtime rt) => rt.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;

    /// <summary>
    /// Clicks the widget directly and not through a pointer, so it checks for itself that the
    /// button is on screen. The frame run afterwards lets the click take effect before the next
    /// button is looked up.
    /// </summary>
    private static void Click(Runtime rt, string button)
    {
        var widget = rt.Scene.Find(button)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no button '{button}'");
        Assert.True(widget.IsActive, $"'{button}' is not on screen");
        widget.Click();
        rt.Advance(1f / 60f);
    }
}

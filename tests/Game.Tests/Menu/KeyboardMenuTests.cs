/*
 * Plays the menu scene without a window: tests send key taps, pad buttons or pointer moves through
 * MenuHarness, then check which object holds the focus and which values reached the preference
 * store. One Press is two frames, down and then up, so the next assertion sees a finished tap.
 * Each tap starts from the focus the previous one left, so the order of the presses is part of a
 * test. Focus is compared by object name, which ties the tests to the names the scene gives its
 * buttons.
 */
using System.Numerics;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Scenes;
using Parking.Game.State;

namespace Parking.Game.Tests.Menu;

/// <summary>The menu and its level grid played with the keys or a pad only, never the mouse.</summary>
public class KeyboardMenuTests
{
    [Fact]
    public void ReturnRightReturn_FromTheMenu_StartsLevel2()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        // No key has been tapped yet, so one plain frame runs before the focus is read.
        h.Frame();
        Assert.Equal("Play", h.FocusedName);

        h.Press(Key.Return);
        Assert.Equal("Level1", h.FocusedName);
        h.Press(Key.Right);
        Assert.Equal("Level2", h.FocusedName);
        h.Press(Key.Return);

        // Counts builds of the harness's level scene: exactly 1 shows that one Return started the
        // level once, and not again in the frame where the key was let go.
        Assert.Equal(1, h.LevelLoads);
        Assert.Equal(2, h.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void Escape_ClosesTheLevelGrid_AndTheFocusIsBackOnPlay()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        h.Press(Key.Return);
        Assert.True(menu.other[5].ActiveSelf, "PLAY did not open the grid");

        h.Press(Key.Escape);

        Assert.False(menu.other[5].ActiveSelf, "the grid is still open");
        Assert.True(menu.other[1].ActiveSelf, "the PLAY button is not back");
        h.Frame();
        Assert.Equal("Play", h.FocusedName);

        // Escape on the menu itself goes nowhere: nothing quits or opens.
        h.Press(Key.Escape);
        Assert.False(menu.other[5].ActiveSelf);
        Assert.False(h.Platform.QuitRequested);
    }

    /// <summary>
    /// Each case starts on Level1, where the grid opens. Down gives Level6 because a row holds five
    /// tiles, so the tile straight below n is n + 5.
    /// </summary>
    [Theory]
    [InlineData(Key.Down, "Level6")]
    [InlineData(Key.Up, "Back")]
    [InlineData(Key.Left, "Back")] // the only button to the left of the first column
    public void ArrowKeys_MoveTheFocus_ToTheNearestButtonThatWay(Key arrow, string expected)
    {
        using var h = new MenuHarness();
        h.StartMenu();
        h.Press(Key.Return);

        h.Press(arrow);

        Assert.Equal(expected, h.FocusedName);
    }

    [Fact]
    public void Tab_MovesTheFocusInReadingOrder_AndShiftTabBack()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        h.Frame();

        h.Press(Key.Tab);
        Assert.Equal("Difficulty", h.FocusedName);
        h.Press(Key.Tab);
        Assert.Equal("Car", h.FocusedName);
        h.Press(Key.Tab, shift: true);
        Assert.Equal("Difficulty", h.FocusedName);

        // On the grid the rows read left to right, top to bottom, the back button first.
        h.Press(Key.Tab, shift: true);
        // The Shift+Tab above went from Difficulty to Play, so Return opens the grid with the
        // focus on Level1 and the first Tab in the loop gives Level2.
        h.Press(Key.Return);
        var order = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            h.Press(Key.Tab);
            order.Add(h.FocusedName);
        }

        Assert.Equal(["Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8"], order);
        // From Level8, 17 tabs reach Level25 and the 18th goes round to Back.
        for (var i = 0; i < 18; i++)
        {
            h.Press(Key.Tab);
        }

        Assert.Equal("Back", h.FocusedName); // past level 25 it wraps round
    }

    [Fact]
    public void APopup_OpensWithReturn_AndTheArrowsAndReturnPickAnItem()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        h.Press(Key.Tab);
        h.Press(Key.Tab);
        Assert.Equal("Car", h.FocusedName);

        h.Press(Key.Return);
        Assert.True(h.Car.IsOpen);
        h.Press(Key.Down);
        h.Press(Key.Down); // stops at the last item
        // While the list is open the arrows move inside it, so the focus must stay on the popup
        // itself.
        Assert.Equal("Car", h.FocusedName);
        h.Press(Key.Return);

        Assert.False(h.Car.IsOpen);
        Assert.Equal(1, h.Store.GetInt(ProgressKeys.Car));

        // Up moves the highlight off the stored item, so if Escape took the highlighted item the
        // store would no longer hold 1.
        h.Press(Key.Return);
        h.Press(Key.Up);
        h.Press(Key.Escape); // closes the list, keeping the choice
        Assert.False(h.Car.IsOpen);
        Assert.Equal(1, h.Store.GetInt(ProgressKeys.Car));
    }

    [Fact]
    public void APad_PlaysTheMenu_DpadMovesAPressesBGoesBack()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();

        h.Press(PadButton.A);
        Assert.True(menu.other[5].ActiveSelf);
        h.Press(PadButton.B);
        Assert.False(menu.other[5].ActiveSelf);

        // A opens the grid on Level1, down goes to Level6, right to Level7, and the last A starts
        // that level, hence the 7 in the store.
        h.Press(PadButton.A);
        h.Press(PadButton.DpadDown);
        h.Press(PadButton.DpadRight);
        h.Press(PadButton.A);

        Assert.Equal(7, h.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void TheMouse_StillPresses_AndBringsTheFocusWhereItHovers()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        h.Press(Key.Return);
        var level9 = h.Button("Level9");

        // The pointer is moved by hand over two frames, first to a corner and then onto the tile,
        // so that the second frame sees it arrive there. Return then presses the tile the pointer
        // focused, which shows that mouse and keys share one focus.
        h.Rt.Input.BeginFrame();
        h.Rt.Input.Pointer = new Vector2(5, 5);
        h.Rt.Frame(1f / 60f);
        h.Rt.Input.BeginFrame();
        h.Rt.Input.Pointer = level9.Rect.Center;
        h.Rt.Frame(1f / 60f);

        Assert.True(level9.IsHovered);
        Assert.Equal("Level9", h.FocusedName);
        h.Press(Key.Return);
        Assert.Equal(9, h.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void ANoticeOverTheMenu_HoldsTheFocus_TillReturnClosesIt()
    {
        using var h = new MenuHarness();
        // The scene's builder throws, so the load ends in the fallback scene with the notice
        // showing. The fallback must be named before the load starts.
        h.Rt.RegisterScene("broken", _ => throw new InvalidOperationException("level file is damaged"));
        h.Rt.FallbackScene = MenuScene.Name;
        h.Rt.LoadSceneNow("broken");
        h.Frame();
        Assert.Equal("LoadErrorOk", h.FocusedName);

        // The menu lies under the notice's shade: neither the arrows nor Tab can reach it.
        h.Press(Key.Up);
        h.Press(Key.Tab);
        Assert.Equal("LoadErrorOk", h.FocusedName);

        h.Press(Key.Return);
        h.Frame();
        Assert.False(h.Object("LoadError").ActiveInHierarchy, "the notice is still up");
        Assert.Equal("Play", h.FocusedName);
    }

    [Fact]
    public void TheLevelGrid_ShowsEarnedStars_OnADarkStripInsideTheOrangeTile()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        var tile = h.Button("Level1").Rect;
        var strip = h.Object("Level1StarStrip").GetComponent<UiSprite>()!;
        var star = h.Object("Level1Star1").GetComponent<UiSprite>()!;

        // Equal depths pass. The nesting is tested by centres: the tile holds the strip's centre,
        // and the strip holds the star's centre.
        Assert.True(strip.Depth <= star.Depth, "the strip covers the stars");
        Assert.True(tile.Contains(strip.Rect.Center) && strip.Rect.Contains(star.Rect.Center), "the strip is not behind the stars");
        Assert.Equal(Sprites.PanelDark, strip.SpriteName);
    }
}

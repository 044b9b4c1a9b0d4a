/*
 * Covers the menu's level panel: opening and closing it, choosing a level from it, and the exit
 * button. The tests work on the menu.other array, where entry 5 is the panel and entry 4 the cover
 * shown while a level loads. They either call play directly or click the named buttons, then read
 * which entries are active. A level click is followed by one frame before the scene is checked.
 */
namespace Parking.Game.Tests.Menu;

public class PlayPanelTests
{
    /// <summary>
    /// Entries of menu.other that play sets opposite to the panel. Entries 2 and 4 are not among
    /// them: 2 stays on and 4 stays off throughout.
    /// </summary>
    private static readonly int[] SwitchedWithPanel = [0, 1, 3, 6, 7, 8];

    [Fact]
    public void Play_ShowsThePanelAndHidesTheMenu_ThenRestoresIt()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        Assert.False(menu.other[5].ActiveSelf);
        Assert.False(menu.other[4].ActiveSelf);

        menu.play();

        Assert.True(menu.other[5].ActiveSelf);
        foreach (var i in SwitchedWithPanel)
        {
            Assert.False(menu.other[i].ActiveSelf, $"other[{i}] still shown");
        }

        Assert.True(menu.other[2].ActiveSelf);
        Assert.False(menu.other[4].ActiveSelf);

        menu.play();

        Assert.False(menu.other[5].ActiveSelf);
        foreach (var i in SwitchedWithPanel)
        {
            Assert.True(menu.other[i].ActiveSelf, $"other[{i}] not shown again");
        }
    }

    [Fact]
    public void Play_SetsTheSixToThePanelsFormerState_WhateverTheyWere()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        // Turning two of the six off beforehand tells a common assignment from separate toggles.
        // The first play finds the panel closed and sets all six to false; the second finds it
        // open and sets all six to true. Separate toggles would have turned 1 and 7 on at the
        // first call.
        menu.other[1].SetActive(false);
        menu.other[7].SetActive(false);

        menu.play();
        foreach (var i in SwitchedWithPanel)
        {
            Assert.False(menu.other[i].ActiveSelf);
        }

        menu.play();
        foreach (var i in SwitchedWithPanel)
        {
            Assert.True(menu.other[i].ActiveSelf);
        }
    }

    [Fact]
    public void PlayAndBackButtons_OpenAndCloseThePanel()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();

        h.Button("Play").Click();
        Assert.True(menu.other[5].ActiveSelf);
        h.Button("Back").Click();

        Assert.False(menu.other[5].ActiveSelf);
        Assert.True(menu.other[1].ActiveSelf);
    }

    public static TheoryData<int> LevelsWithCover()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= 25; n++)
        {
            // Level 18 loads without the cover and keeps the panel open, so it has its own test;
            // the other 24 share this one.
            if (n != 18)
            {
                data.Add(n);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithCover))]
    public void LevelButton_ShowsTheCoverStoresTheLevelAndLoadsTheLevelScene(int n)
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        menu.play();
        // Half speed is neither stopped nor normal, so a click that wrote 0 or 1 to the time scale
        // would be noticed.
        h.Rt.Clock.TimeScale = 0.5f;

        h.Button("Level" + n).Click();

        Assert.True(menu.other[4].ActiveSelf);
        Assert.False(menu.other[5].ActiveSelf);
        Assert.Equal(n, h.Store.GetInt("level"));
        Assert.Equal(0.5f, h.Rt.Clock.TimeScale);
        // The scene name is read only after a frame has run, so the click need not swap the scene
        // on the spot.
        h.Frame();
        Assert.Equal("Hra", h.Rt.Scene.Name);
        Assert.Equal(1, h.LevelLoads);
    }

    [Fact]
    public void Level18_LoadsWithoutTheCover_AndLeavesThePanelOpen()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        menu.play();

        h.Button("Level18").Click();

        Assert.False(menu.other[4].ActiveSelf);
        Assert.True(menu.other[5].ActiveSelf);
        Assert.Equal(18, h.Store.GetInt("level"));
        h.Frame();
        Assert.Equal("Hra", h.Rt.Scene.Name);
    }

    [Fact]
    public void LevelButtons_ShowTheirNumbers()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        for (var n = 1; n <= 25; n++)
        {
            // A missing label gives null here and fails the test at the next line.
            var label = h.Object("Level" + n + "Number").GetComponent<Parking.Engine.Ui.UiLabel>()!;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        }
    }

    [Fact]
    public void ExitButton_AsksThePlatformToQuit()
    {
        using var h = new MenuHarness();
        h.StartMenu();

        h.Button("Exit").Click();

        Assert.True(h.Platform.QuitRequested);
    }
}

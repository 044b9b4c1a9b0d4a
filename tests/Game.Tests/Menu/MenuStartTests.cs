/*
 * Checks what starting the menu shows and stores, and what its two popups write back. A test
 * builds its own MenuHarness, seeds the store through Given where it needs stored values, calls
 * StartMenu, then compares the controls with the store. Seeding has to come before StartMenu,
 * because start-up is what turns stored numbers into popup choices, stars and score text. After
 * that, giving a popup a new Value reaches the store at once, with no frame in between. Only the
 * on-screen pick goes through touch input, and there Tap runs the frames.
 */
using Parking.Engine.Diagnostics;
using Parking.Game.Content;
using Parking.TestSupport;

namespace Parking.Game.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void Start_ShowsTheStartingChoices_OnANewInstallation()
    {
        using var h = new MenuHarness();
        // Start-up is expected to set the time scale to 1, so it begins at 0 here; left alone, the
        // assertion below could pass without start-up doing anything.
        h.Rt.Clock.TimeScale = 0;

        h.StartMenu();

        Assert.Equal("NORMAL", h.Difficulty.Value);
        Assert.Equal("SUV", h.Car.Value);
        Assert.Equal("SCORE: 0", h.ScoreText);
        for (var n = 1; n <= 25; n++)
        {
            Assert.Equal([false, false, false], h.StarsOf(n));
            // Reads the stored entry itself, so start-up must have written a zero for each level,
            // not just left the key out.
            Assert.Equal(0, h.Store.Values["level" + n]);
        }

        // The 25 star counts leave exactly seven other entries, so a new key written at start-up
        // changes this total.
        Assert.Equal(32, h.Store.Values.Count);
        Assert.Equal(1, h.Store.GetInt("level"));
        Assert.Equal(1f, h.Rt.Clock.TimeScale);
        Assert.True(h.Platform.ScreenAwake);
        Assert.Empty(h.Rt.Log.Texts(LogLevel.Error));
        Assert.Empty(h.Rt.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Start_KeepsStoredProgress_OnASecondStart()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        // Written after the first start has filled in its defaults, so the second start would
        // reveal any default that overwrites existing progress.
        h.Store.SetInt("level5", 2);
        h.Store.SetInt("score", 40);

        h.StartMenu();

        Assert.Equal([true, true, false], h.StarsOf(5));
        Assert.Equal("SCORE: 40", h.ScoreText);
        Assert.Equal(2, h.Store.GetInt("level5"));
    }

    // The popup reports the value start-up sets, so its handler stores 0 or 1 to match what is shown:
    // an odd stored value ends up as the choice the menu shows and the level then plays.
    [Theory]
    [InlineData(0, "NORMAL", 0)]
    [InlineData(1, "HARD", 1)]
    [InlineData(7, "HARD", 1)]
    [InlineData(-1, "HARD", 1)]
    public void Start_ShowsTheStoredDifficulty(int stored, string shown, int storedAfter)
    {
        using var h = new MenuHarness();
        h.Given(("obtiznost", stored)).StartMenu();

        Assert.Equal(shown, h.Difficulty.Value);
        Assert.Equal(storedAfter, h.Store.GetInt("obtiznost"));
    }

    [Theory]
    [InlineData(0, "SUV", 0)]
    [InlineData(1, "SPORT COUPE", 1)]
    [InlineData(-2, "SPORT COUPE", 1)]
    public void Start_ShowsTheStoredCar(int stored, string shown, int storedAfter)
    {
        using var h = new MenuHarness();
        h.Given(("car", stored)).StartMenu();

        Assert.Equal(shown, h.Car.Value);
        Assert.Equal(storedAfter, h.Store.GetInt("car"));
    }

    [Theory]
    [InlineData(0, "SCORE: 0")]
    [InlineData(240, "SCORE: 240")]
    [InlineData(1234567, "SCORE: 1234567")]
    [InlineData(-5, "SCORE: -5")]
    public void Start_WritesTheScorePlain(int score, string text)
    {
        using var h = new MenuHarness();
        h.Given(("score", score)).StartMenu();

        Assert.Equal(text, h.ScoreText);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(5, true, true, true)]
    [InlineData(-1, false, false, false)]
    public void Start_ShowsTheStoredStarsOfEachLevel(int stored, bool first, bool second, bool third)
    {
        using var h = new MenuHarness();
        // Level 12 is filled and level 14 is left unset on either side of level 13, so a star row
        // read from a neighbouring level shows up in the checks below.
        h.Given(("level1", stored), ("level13", stored), ("level25", stored), ("level12", 3)).StartMenu();

        foreach (var n in new[] { 1, 13, 25 })
        {
            Assert.Equal([first, second, third], h.StarsOf(n));
        }

        Assert.Equal([true, true, true], h.StarsOf(12));
        Assert.Equal([false, false, false], h.StarsOf(14));

        // A hidden star's object stays on; only the sprite is off.
        Assert.True(h.Menu.level[0].objekty[2].Object.ActiveSelf);
    }

    [Theory]
    [InlineData("HARD", 1)]
    [InlineData("NORMAL", 0)]
    [InlineData("normal", 1)]
    [InlineData("NORMAL ", 1)]
    [InlineData("", 1)]
    public void DifficultyPopup_StoresZeroOnlyForExactlyNormal(string value, int stored)
    {
        using var h = new MenuHarness();
        h.Given(("obtiznost", 1)).StartMenu();
        // Going to NORMAL and then HARD leaves the popup on HARD with 1 stored. The NORMAL case is
        // then a real change from 1 to 0, and the near misses must leave a 1.
        h.Difficulty.Value = "NORMAL";
        h.Difficulty.Value = "HARD";

        h.Difficulty.Value = value;

        Assert.Equal(stored, h.Store.GetInt("obtiznost"));
    }

    [Theory]
    [InlineData("SPORT COUPE", 1)]
    [InlineData("SUV", 0)]
    [InlineData("suv", 1)]
    [InlineData("SUV2", 1)]
    public void CarPopup_StoresZeroOnlyForExactlySuv(string value, int stored)
    {
        using var h = new MenuHarness();
        h.StartMenu();
        // Moves the popup off SUV first, so that choosing SUV is a change that has to bring the
        // stored 1 back to 0.
        h.Car.Value = "SPORT COUPE";

        h.Car.Value = value;

        Assert.Equal(stored, h.Store.GetInt("car"));
    }

    [Fact]
    public void DifficultyPopup_StoresTheItemPickedOnScreen()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        var popup = h.Difficulty;

        Tap(h, popup.Rect.Center);
        Assert.True(popup.IsOpen);
        // Item 1 is HARD. Its rectangle is asked for only after the first tap has opened the list.
        Tap(h, popup.ItemRect(1).Center);

        Assert.False(popup.IsOpen);
        Assert.Equal("HARD", popup.Value);
        Assert.Equal(1, h.Store.GetInt("obtiznost"));
    }

    [Fact]
    public void Start_PicksEachBackgroundAboutAThirdOfTheTime()
    {
        // A single harness serves all the starts, so the random sequence has to run on from one
        // start to the next; restarting it each time would give one background 900 times.
        using var h = new MenuHarness();
        var counts = new Dictionary<string, int> { ["t1"] = 0, ["t2"] = 0, ["t3"] = 0 };
        const int starts = 900;
        for (var i = 0; i < starts; i++)
        {
            var name = h.StartMenu().bg.SpriteName;
            Assert.True(counts.ContainsKey(name), $"unexpected background '{name}'");
            counts[name]++;
        }

        foreach (var (name, count) in counts)
        {
            // An even split is 300 each. The inclusive bounds are 900 / 4 = 225 and 900 * 5 / 12 =
            // 375, and 75 either way is about five standard deviations, so chance alone hardly
            // ever fails this.
            Assert.InRange(count, starts / 4, starts * 5 / 12);
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(77UL)]
    public void Start_PicksTheSameBackground_ForTheSameSeed(ulong seed)
    {
        using var a = new MenuHarness(seed: seed);
        using var b = new MenuHarness(seed: seed);

        Assert.Equal(a.StartMenu().bg.SpriteName, b.StartMenu().bg.SpriteName);
        // Equal names alone could both be wrong, so the choice must also be one of the three known
        // sprites.
        Assert.Contains(a.Menu.bg.SpriteName, new[] { Sprites.Background1, Sprites.Background2, Sprites.Background3 });
    }

    /// <summary>
    /// Presses and releases touch 1 in two separate frames, each opened with BeginFrame before the
    /// touch changes, so the interface sees the finger go down in one frame and lift in the next.
    /// </summary>
    private static void Tap(MenuHarness h, System.Numerics.Vector2 at)
    {
        h.Rt.Input.BeginFrame();
        h.Rt.Input.SetTouch(1, at);
        h.Rt.Frame(Frames.Frame);
        h.Rt.Input.BeginFrame();
        h.Rt.Input.EndTouch(1);
        h.Rt.Frame(Frames.Frame);
    }
}

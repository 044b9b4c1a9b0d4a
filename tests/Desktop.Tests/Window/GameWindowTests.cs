using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.TestSupport;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>The real program on the game's own scenes, under the virtual screen.</summary>
public class GameWindowTests
{
    [DisplayFact]
    public void Program_OpensOnTheMenu_DrawingItsPartsWhereTheyBelong_AndExitsCleanly()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "menu.png");

        var (code, output, errors) = ProgramRun.Start("--data-dir", dir.Path, "--frames", "40", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        FrameImage.Check(png, image =>
        {
            Assert.True(FrameImage.DistinctColours(image) > 200, "the frame is nearly blank");
            var play = FrameImage.ColourIn(image, MenuLayout.Play, 0.23f, 0.35f);
            Assert.True(play.G > play.R + 40 && play.G > play.B + 40, $"the green PLAY button {play}");
            var difficulty = FrameImage.ColourIn(image, MenuLayout.DifficultyPopup, 0.1f, 0.78f);
            Assert.True(difficulty.R + difficulty.G + difficulty.B < 200, $"the dark difficulty popup {difficulty}");
            Assert.True(FrameImage.HasText(image, MenuLayout.DifficultyPopup, 0.07f, 0.16f, 0.53f, 0.78f, light: true), "no NORMAL text on the difficulty popup");
            var exit = FrameImage.ColourIn(image, MenuLayout.Exit, 0.5f, 0.26f);
            Assert.True(exit.B > exit.R + 60, $"the blue exit button {exit}");
        });

        // The first start wrote the initial progress, so a second start finds it and writes nothing new.
        using var store = OpenStore(dir.Path);
        Assert.Equal(1, store.GetInt(ProgressKeys.Level));
        Assert.True(store.HasKey(ProgressKeys.LevelStars(25)));
    }

    [DisplayFact]
    public void ChoicesMadeInThePopups_AreKept_AndShownAtTheNextStart()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "again.png");

        var first = ProgramRun.TestHost("--data-dir", dir.Path, "--script", "menu-choose", "--frames", "50");
        var again = ProgramRun.Start("--data-dir", dir.Path, "--frames", "20", "--capture", png);

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, $"exit codes {first.ExitCode}, {again.ExitCode}\n{first.Errors}\n{again.Errors}");
        using (var store = OpenStore(dir.Path))
        {
            Assert.Equal(1, store.GetInt(ProgressKeys.Car));
            Assert.Equal(1, store.GetInt(ProgressKeys.Obtiznost));
        }

        // "SPORT COUPE" is a longer word than "SUV": its light letters reach further right on the popup.
        FrameImage.Check(png, image => Assert.True(FrameImage.HasText(image, MenuLayout.CarPopup, 0.4f, 0.16f, 0.73f, 0.78f, light: true), "the car popup does not read SPORT COUPE"));
    }

    [DisplayFact]
    public void RatingRequest_AppearsForAScoreAbove200_AndLaterIsStored()
    {
        using var dir = new TempFolder();
        using (var store = OpenStore(dir.Path))
        {
            FirstRun.Initialise(store);
            store.SetInt(ProgressKeys.Score, 250);
        }

        var (code, output, errors) = ProgramRun.TestHost("--data-dir", dir.Path, "--script", "menu-rating-later", "--frames", "230");

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        using var after = OpenStore(dir.Path);
        Assert.Equal(10, after.GetInt(ProgressKeys.RemindValue));
        Assert.Equal(0, after.GetInt(ProgressKeys.ShowToast));
    }

    [DisplayFact]
    public void LevelButton_OpensTheLevel_DrawnWithItsHud()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "level.png");

        var (code, output, errors) = ProgramRun.TestHost("--data-dir", dir.Path, "--script", "menu-level7", "--frames", "90", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        using (var store = OpenStore(dir.Path))
        {
            Assert.Equal(7, store.GetInt(ProgressKeys.Level));
        }

        FrameImage.Check(png, image =>
        {
            Assert.True(FrameImage.DistinctColours(image) > 300, "the level frame is nearly blank");
            // The sky above the lot: the gradient from deep blue at the window's top edge to a paler
            // blue lower down, as it stood behind the whole frame (it is drawn only where nothing is).
            AssertNear(new Color(92, 148, 214, 255), Raylib.GetImageColor(image, 1000, 2), "sky at the top edge");
            AssertNear(new Color(114, 162, 218, 255), Raylib.GetImageColor(image, 1000, 160), "sky above the lot");
            var ground = Raylib.GetImageColor(image, 900, 650);
            Assert.True(Math.Abs(ground.R - ground.B) < 40 && ground.R < 140, $"asphalt below {ground}");
            Assert.True(FrameImage.HasText(image, HudLayout.LevelLabel, 0, 0, 0.52f, 1, light: true), "no LEVEL label");
            Assert.True(FrameImage.HasText(image, HudLayout.Countdown, 0.12f, 0.16f, 0.88f, 0.84f, light: true), "no countdown");
        });
    }

    [DisplayFact]
    public void KeysOnly_MenuToLevelToPauseToMenu_WithTheFocusRingOnPlayAtTheEnd()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "back.png");

        var (code, output, errors) = ProgramRun.TestHost("--data-dir", dir.Path, "--script", "keys-level2-pause-menu", "--frames", "170", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        using (var store = OpenStore(dir.Path))
        {
            Assert.Equal(2, store.GetInt(ProgressKeys.Level));
        }

        var level = output.IndexOf("scene 'Hra' on screen", StringComparison.Ordinal);
        var menu = output.LastIndexOf("scene 'menu' on screen", StringComparison.Ordinal);
        Assert.True(level >= 0 && menu > level, $"the level did not open and then give way to the menu\n{output}");
        FrameImage.Check(png, image =>
        {
            // The gold ring just above and below the green PLAY button (490..790 x 262..372).
            foreach (var y in (ReadOnlySpan<int>)[250, 384])
            {
                var ring = Raylib.GetImageColor(image, 640, y);
                Assert.True(ring.R > 200 && ring.G > 160 && ring.B < 110, $"no focus ring at (640, {y}): {ring}");
            }

            var play = Raylib.GetImageColor(image, 560, 300);
            Assert.True(play.G > play.R + 40, $"the PLAY button {play}");

            // The menu's background picture was freed while the level was played and is painted again
            // on the way back: the left edge shows one of the three pictures (grass green, a night blue,
            // a sunset mauve), not the grey stand-in of a sprite drawn before it was painted.
            var background = Raylib.GetImageColor(image, 20, 300);
            var spread = Math.Max(background.R, Math.Max(background.G, background.B)) - Math.Min(background.R, Math.Min(background.G, background.B));
            Assert.True(spread > 40, $"the background at (20, 300) is grey: {background}");
        });
        Assert.DoesNotContain("stand-in", errors, StringComparison.Ordinal);
    }

    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 4 && Math.Abs(expected.G - actual.G) <= 4 && Math.Abs(expected.B - actual.B) <= 4,
            $"{what}: {actual}, expected about {expected}");

    private static PreferenceStore OpenStore(string folder) => PreferenceStore.Open(folder, new Log());
}

/*
 * Writes a level file to a temporary folder, starts the program on it and judges the run by its
 * exit code, console text and, for a playable level, a captured frame. The playable file is made
 * from the embedded level 1, and each refusal case puts something different in its place. The
 * collection, declared beside OddFileStartTests, turns parallel running off.
 */
using Parking.Game.Layouts;
using Parking.Game.Scenes;
using Parking.TestSupport;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>--level FILE.json: the shipped program opens the file's level at once, and says why on
/// the console, exiting 1, when the file cannot be played. Alone on the screen: a window opening
/// beside it takes the focus, and a level without the focus pauses, hiding its label.</summary>
[Collection(nameof(ProgramStartsCollection))]
public class LevelFileOptionTests
{
    /// <summary>Level 1's layout as a player's own file: no number, a name of its own.</summary>
    private static string OwnLevel(string name = "My lot") =>
        LevelLibrary.ReadEmbedded(LevelLibrary.FileName(1))!
            .Replace("\"id\": 1,", "", StringComparison.Ordinal)
            .Replace("\"First bay\"", $"\"{name}\"", StringComparison.Ordinal);

    [DisplayFact]
    public void LevelOption_OpensTheFilesLevelAtOnce_DrawnWithItsHud()
    {
        using var dir = new TempFolder();
        var file = dir["my-lot.json"];
        File.WriteAllText(file, OwnLevel());
        var png = dir["level.png"];

        var (code, output, errors) = ProgramRun.Start("--data-dir", dir["data"], "--level", file, "--frames", "60", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        // The output would name the menu scene if the program had passed through it on the way to
        // the level.
        Assert.DoesNotContain("scene 'menu' on screen", output, StringComparison.Ordinal);
        FrameImage.Check(png, image =>
        {
            Assert.True(FrameImage.DistinctColours(image) > 300, "the level frame is nearly blank");
            var sky = Raylib.GetImageColor(image, 1000, 160);
            Assert.True(sky.B > sky.R + 30, $"sky above the lot {sky}");
            Assert.True(FrameImage.HasText(image, HudLayout.LevelLabel, 0, 0, 0.52f, 1, light: true), "no CUSTOM label");
            Assert.True(FrameImage.HasText(image, HudLayout.Countdown, 0.12f, 0.16f, 0.88f, 0.84f, light: true), "no countdown");
        });
    }

    [Theory]
    [InlineData("broken", "parking: my-lot.json: route[1].size must be three positive numbers")]
    [InlineData("missing", "parking: my-lot.json: there is no such file")]
    [InlineData("folder", "parking: my-lot.json: the file cannot be read: it is a folder, not a file")]
    [InlineData("not UTF-8", "parking: my-lot.json: the file is not UTF-8 text")]
    public void LevelOption_WithAFileThatCannotBePlayed_SaysWhyAndExitsOne(string what, string message)
    {
        using var dir = new TempFolder();
        var file = dir["my-lot.json"];
        // "missing" has no case here: nothing is created, so the path leads nowhere.
        switch (what)
        {
            case "broken":
                // Drops the third number of the size that closes the list. The text must match
                // exactly, line break included, or Replace changes nothing and the file stays
                // playable.
                File.WriteAllText(file, OwnLevel().Replace("\"size\": [7, 3, 1.5]}\n  ]", "\"size\": [7, 3]}\n  ]", StringComparison.Ordinal));
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "not UTF-8":
                // The byte 0xFF never occurs in UTF-8, so the added last byte alone spoils a valid
                // file.
                File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes(OwnLevel()), 0xFF]);
                break;
        }

        // No frame limit is given: a program that opened the level instead of refusing it would
        // run until ProgramRun's two-minute limit and fail as a timeout.
        var (code, output, errors) = ProgramRun.Start("--data-dir", dir["data"], "--level", file);

        Assert.True(code == 1, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains(message, errors, StringComparison.Ordinal);
        // The test only names this folder and never creates it, so finding it would mean the
        // program did.
        Assert.False(Directory.Exists(dir["data"]), "the data folder was made for a level that never played");
    }
}

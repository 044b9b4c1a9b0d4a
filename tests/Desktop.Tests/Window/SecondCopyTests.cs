using Parking.Desktop.Host;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>A second copy of the game started on a folder that a running copy holds.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parking-second-copy-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void SecondCopy_ShowsWhyInASmallWindow_WritesNothing_AndEndsWithOne()
    {
        var png = Path.Combine(_dir, "second.png");
        using var running = PreferenceStore.Open(_dir, new Log());
        running.SetInt("score", 240);
        var progress = Path.Combine(_dir, DurablePreferenceFile.FileName);
        var before = File.ReadAllBytes(progress);

        var (code, output, errors) = ProgramRun.Start("--data-dir", _dir, "--frames", "30", "--capture", png);

        Assert.True(code == 1, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains("Another copy of the game is already running", errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(progress));
        Assert.Equal(240, running.GetInt("score"));

        // The 1280x720 canvas at 800x450: the white message box with dark text and the green OK button.
        FrameImage.Check(png, image =>
        {
            var panel = Raylib.GetImageColor(image, 400, 140);
            Assert.True(panel.R > 225 && panel.G > 225 && panel.B > 225, $"message box {panel}");
            Assert.True(FrameImage.HasText(image, 260, 100, 540, 135, light: false), "no title");
            Assert.True(FrameImage.HasText(image, 110, 150, 690, 250, light: false), "no message");
            var ok = Raylib.GetImageColor(image, 360, 324);
            Assert.True(ok.G > ok.R + 40 && ok.G > ok.B + 40, $"the green OK button {ok}");
        }, 800, 450);
    }

    [DisplayFact]
    public void SecondCopy_Ends_WhenThePlayerPressesOk()
    {
        using var running = PreferenceStore.Open(_dir, new Log());

        // OK is pressed at frame 10; the frame limit would end the run only seconds later.
        var (code, output, errors) = ProgramRun.TestHost("--data-dir", _dir, "--script", "notice-ok", "--frames", "600");

        Assert.True(code == 1, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains(DesktopHost.SecondCopyAdvice, errors, StringComparison.Ordinal);
        Assert.Contains(DesktopHost.SecondCopyClosed, output, StringComparison.Ordinal);
    }
}

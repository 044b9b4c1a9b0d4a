using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

public class WindowTests
{
    /// <summary>
    /// Opens the real window on the showroom scene, lets a script press the RATE button, and reads the
    /// last frame back: the dialog over the dimmed, drawn scene, with its three buttons in their colours.
    /// </summary>
    [DisplayFact]
    public void Program_DrawsTheSceneAndTheRatingDialog_InACapturedFrame()
    {
        var dir = Directory.CreateTempSubdirectory("parking-window-");
        var png = Path.Combine(dir.FullName, "frame.png");
        try
        {
            var (code, output, errors) = ProgramRun.TestHost(
                "--data-dir", dir.FullName, "--scene", "showroom", "--script", "showroom-rating", "--frames", "24", "--capture", png);

            Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
            Assert.Contains("Screenshot saved to", output, StringComparison.Ordinal);
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                Assert.True(FrameImage.DistinctColours(image) > 200, "the frame is nearly blank");

                var panel = Raylib.GetImageColor(image, 640, 440);
                Assert.True(panel.R > 225 && panel.G > 225 && panel.B > 225, $"dialog panel {panel}");
                var rate = Raylib.GetImageColor(image, 300, 608);
                Assert.True(rate.G > rate.R + 40 && rate.G > rate.B + 40, $"'Rate app' {rate}");
                var later = Raylib.GetImageColor(image, 560, 608);
                Assert.True(later.B > later.R + 60, $"'Later' {later}");
                Assert.True(FrameImage.HasText(image, 560, 90, 720, 125, light: false), "no title text");
                Assert.True(FrameImage.HasText(image, 260, 160, 900, 330, light: false), "no message text");

                // Outside the dialog the scene is still there, dimmed: the sky above, the ground below.
                var sky = Raylib.GetImageColor(image, 1100, 4);
                Assert.True(sky.B > sky.R && sky.B > 60 && sky.B < 200, $"dimmed sky {sky}");
                var ground = Raylib.GetImageColor(image, 640, 700);
                Assert.True(ground.R + ground.G + ground.B > 30, $"dimmed ground {ground}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

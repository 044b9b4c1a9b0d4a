using System.Globalization;
using Parking.Engine.Drawing;
using Parking.TestHost.Scripts;
using Parking.TestSupport;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>
/// The real program at the window sizes players use, each paused in level 2: the HUD parts sit at the
/// window's own corners and edges (no band of the reference shape with the level drawn around it), none
/// leaves the window or covers another, and the pause shade darkens the window to its very corners.
/// One run per size.
/// </summary>
public class WindowSizeTests
{
    /// <summary>How far in from its edges a part may sit and still count as at that edge, as a share of the window.</summary>
    private const float Near = 0.06f;

    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(720, 1280)]
    public void Hud_KeepsToTheWindowsCornersAndEdges_AndThePauseShadeCoversTheWindow(int width, int height)
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "paused.png");
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

        var (code, output, errors) = ProgramRun.TestHost("--data-dir", dir.Path, "--size", size, "--script", "layout-level2-pause", "--frames", "85", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        var layout = Parse(output);
        var timer = layout["Time"];
        var pause = layout["Pause_button"];
        var views = layout["Camera_button"];
        var label = layout["Level_label"];
        var map = layout["Minimap"];
        var speed = layout["Speed"];
        var wheel = layout["SteeringWheel"];
        var brake = layout["PedalBrake"];
        var gas = layout["PedalGas"];
        var crash = layout["Crash_label"];
        var (w, h) = ((float)width, (float)height);

        Assert.True(timer.Y < h * Near && Math.Abs(timer.Center.X - (w / 2)) < 2, $"the time is not at the top middle: {timer}");
        Assert.True(w - pause.Right < w * Near && pause.Y < h * Near, $"the pause button is not in the top right corner: {pause}");
        Assert.True(label.X < w * Near && label.Y < h * Near, $"the level's number is not in the top left corner: {label}");
        Assert.True(h - speed.Bottom < h * Near && Math.Abs(speed.Center.X - (w / 2)) < 2, $"the speed is not at the bottom middle: {speed}");
        Assert.True(wheel.X < w * Near && h - wheel.Bottom < h * Near, $"the wheel is not in the bottom left corner: {wheel}");
        Assert.True(w - gas.Right < w * Near && h - gas.Bottom < h * Near && brake.Right < gas.X, $"the pedals are not in the bottom right corner: brake {brake}, gas {gas}");

        Rect[] parts = [timer, pause, views, label, map, speed, wheel, brake, gas, crash];
        string[] names = ["time", "pause", "camera", "level", "minimap", "speed", "wheel", "brake", "gas", "crash"];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.Right <= w + 0.5f && p.Bottom <= h + 0.5f, $"the {names[i]} leaves the {size} window: {p}");
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.False(Overlap(p, parts[j]), $"the {names[i]} {p} covers the {names[j]} {parts[j]}");
            }
        }

        FrameImage.Check(png, image =>
        {
            // The shade darkens the sky in every corner of the window, with no bright band left.
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3), (width / 2, 2)])
            {
                if (Contains(timer, x, y))
                {
                    continue;
                }

                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R + c.G + c.B < 330, $"({x}, {y}) is not under the pause shade: {c}");
            }

            // Over the shade the time's dark box stays, at the top middle, with its light figures.
            var box = Raylib.GetImageColor(image, (int)(timer.X + (timer.Width * 0.08f)), (int)timer.Center.Y);
            Assert.True(box.R + box.G + box.B < 200, $"the time's box {box}");
            Assert.True(FrameImage.HasText(image, (int)(timer.X + (timer.Width * 0.15f)), (int)(timer.Y + (timer.Height * 0.2f)), (int)(timer.Right - (timer.Width * 0.15f)), (int)(timer.Bottom - (timer.Height * 0.2f)), light: true), "no time on the box");
        }, width, height);
    }

    private static bool Contains(Rect r, int x, int y) => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom;

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>The first widget of each object name in the printed layout.</summary>
    private static Dictionary<string, Rect> Parse(string output)
    {
        var rects = new Dictionary<string, Rect>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(LayoutReport.LinePrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var f = line.Trim().Split(' ');
            float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            rects.TryAdd(f[1], new Rect(N(3), N(4), N(5), N(6)));
        }

        Assert.True(rects.Count > 0, $"no layout was printed\n{output}");
        return rects;
    }
}

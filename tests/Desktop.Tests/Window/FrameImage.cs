using Parking.Engine.Drawing;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>What the window tests read off a captured frame.</summary>
internal static class FrameImage
{
    /// <summary>Loads a captured PNG, checks it has the window's size and hands it to the checks.</summary>
    public static void Check(string png, Action<Image> check, int width = 1280, int height = 720)
    {
        Assert.True(File.Exists(png), $"no frame was captured to {png}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours on a 7-pixel grid: a blank or flat frame has a handful.</summary>
    public static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 7)
        {
            for (var x = 0; x < image.Width; x += 7)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return seen.Count;
    }

    /// <summary>Whether a region holds text: enough pixels far darker (or far lighter) than a background.</summary>
    public static bool HasText(Image image, int x0, int y0, int x1, int y1, bool light)
    {
        var hits = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var match = light ? c.R > 220 && c.G > 220 && c.B > 220 : c.R + c.G + c.B < 200;
                if (match)
                {
                    hits++;
                }
            }
        }

        return hits > (light ? 20 : 30);
    }

    /// <summary>Whether a part of a canvas rectangle holds text; the frame is captured at the canvas
    /// size, so canvas units are pixels. The fractions pick the part (0 to 1 across and down).</summary>
    public static bool HasText(Image image, Rect on, float left, float top, float right, float bottom, bool light) =>
        HasText(image, (int)(on.X + (on.Width * left)), (int)(on.Y + (on.Height * top)), (int)(on.X + (on.Width * right)), (int)(on.Y + (on.Height * bottom)), light);

    /// <summary>The colour at a point of a canvas rectangle, given as fractions across and down.</summary>
    public static Color ColourIn(Image image, Rect on, float across, float down) =>
        Raylib.GetImageColor(image, (int)(on.X + (on.Width * across)), (int)(on.Y + (on.Height * down)));
}

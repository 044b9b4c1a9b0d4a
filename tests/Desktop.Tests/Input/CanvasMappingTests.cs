/*
 * Checks how the 1280x720 canvas is fitted into a window of another shape and how points are
 * carried between the two. CanvasMapping.For works out one scale and the offsets of the bars,
 * which ToWindow, ToCanvas and IsOnCanvas then use.
 */
using System.Numerics;
using Parking.Desktop.Input;

namespace Parking.Desktop.Tests.Input;

public class CanvasMappingTests
{
    /// <summary>
    /// The smaller of the two ratios wins. For 800x800 these are 0.625 and 1.11, so the canvas is
    /// drawn 800x450 and (800 - 450) / 2 = 175 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    [InlineData(1920, 720, 1f, 320f, 0f)] // wide: bars left and right
    [InlineData(1280, 1024, 1f, 0f, 152f)] // tall: bars above and below
    [InlineData(800, 800, 0.625f, 0f, 175f)]
    public void For_FitsAndCentresTheCanvas(int w, int h, float scale, float ox, float oy)
    {
        var m = CanvasMapping.For(w, h);

        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal(ox, m.OffsetX, 3);
        Assert.Equal(oy, m.OffsetY, 3);
    }

    [Theory]
    [InlineData(1920, 720)]
    [InlineData(1000, 900)]
    [InlineData(333, 777)]
    public void ToCanvas_UndoesToWindow(int w, int h)
    {
        var m = CanvasMapping.For(w, h);
        var canvasPoint = new Vector2(1000, 123);

        var back = m.ToCanvas(m.ToWindow(canvasPoint));

        Assert.Equal(canvasPoint.X, back.X, 3);
        Assert.Equal(canvasPoint.Y, back.Y, 3);
    }

    [Fact]
    public void ToCanvas_MapsCornersOfAPillarboxedWindow()
    {
        var m = CanvasMapping.For(1920, 720);

        // The 640 spare pixels are split evenly, so the canvas spans x 320 to 1600.
        Assert.Equal(new Vector2(0, 0), m.ToCanvas(new Vector2(320, 0)));
        Assert.Equal(new Vector2(1280, 720), m.ToCanvas(new Vector2(1600, 720)));
        Assert.False(m.IsOnCanvas(new Vector2(100, 300)));
        Assert.True(m.IsOnCanvas(new Vector2(960, 360)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    public void For_StaysFinite_WhenTheWindowIsMinimised(int w, int h)
    {
        var m = CanvasMapping.For(w, h);
        var p = m.ToCanvas(new Vector2(5, 5));

        // A scale of 0 would make the way back to the canvas a division by zero.
        Assert.True(m.Scale > 0);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}

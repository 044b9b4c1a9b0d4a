/*
 * Checks how UiCanvas fits a layout drawn for 1280x720 to windows of other shapes. Resize picks
 * the canvas size and the pixels per unit, Place moves a reference rectangle by its anchor, and
 * the scales set how large the parts are drawn. One test carries this through a running scene,
 * where touches are given in canvas units, and the last checks the matching rule for the camera's
 * field of view.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Tests.Core;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Ui;

public class UiCanvasTests
{
    private sealed class Counter : Component
    {
        public int Clicks;

        public void Click() => Clicks++;
    }

    /// <summary>
    /// Its margins on the 1280x720 reference are 1280 - (1188 + 76) = 16 from the right and 14 from
    /// the top; the tests below count on these numbers.
    /// </summary>
    private static readonly Rect TopRightButton = new(1188, 14, 76, 76);

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(800, 600, 1024, 768)] // 4:3: room above and below, none lost at the sides
    [InlineData(720, 1280, 1024, 1820.44f)] // portrait
    [InlineData(2560, 1080, 1706.67f, 720)] // wide: room at the sides
    public void Resize_GivesTheCanvasTheWindowsShape(int w, int h, float canvasW, float canvasH)
    {
        var c = new UiCanvas();

        c.Resize(w, h);

        Assert.Equal(canvasW, c.Width, 1);
        Assert.Equal(canvasH, c.Height, 1);
        // Both sides use the same factor, so nothing is stretched: 800x600 has 800 / 1024 =
        // 0.78125 pixels a unit, and 600 / 0.78125 gives the height of 768.
        Assert.Equal(w, c.Width * c.PixelsPerUnit, 2);
        Assert.Equal(h, c.Height * c.PixelsPerUnit, 2);
    }

    /// <summary>A part of each corner keeps its margins, in window pixels, to that corner of any window.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Place_KeepsEachCornersPartAtThatCorner(int w, int h)
    {
        var c = new UiCanvas { Chosen = 1 };
        c.Resize(w, h);
        // Turns a reference margin into window pixels: the margin grows with the edge scale, then
        // canvas units become pixels.
        var k = c.EdgeScale * c.PixelsPerUnit;

        var topRight = c.Place(TopRightButton, UiAnchor.TopRight);
        var bottomLeft = c.Place(new Rect(40, 380, 300, 300), UiAnchor.BottomLeft);
        var top = c.Place(new Rect(560, 10, 160, 62), UiAnchor.Top);

        Assert.Equal(16 * k, w - (topRight.Right * c.PixelsPerUnit), 2);
        Assert.Equal(14 * k, topRight.Y * c.PixelsPerUnit, 2);
        Assert.Equal(40 * k, bottomLeft.X * c.PixelsPerUnit, 2);
        // The reference part ends at 380 + 300 = 680, which leaves 40 below it. The top part is
        // centred at 560 + 80 = 640, half of 1280, so it must stay at the window's middle.
        Assert.Equal(40 * k, h - (bottomLeft.Bottom * c.PixelsPerUnit), 2);
        Assert.Equal(w / 2f, top.Center.X * c.PixelsPerUnit, 2);
    }

    [Fact]
    public void Place_FillCoversTheCanvasEdgeToEdge_AndCoverKeepsThePicturesShape()
    {
        var c = new UiCanvas();
        c.Resize(720, 1280);
        var whole = new Rect(0, 0, 1280, 720);

        var fill = c.Place(whole, UiAnchor.Fill);
        var cover = c.Place(whole, UiAnchor.Cover);

        Assert.Equal((0f, 0f), (fill.X, fill.Y));
        Assert.Equal(c.Width, fill.Width, 2);
        Assert.Equal(c.Height, fill.Height, 2);
        Assert.Equal(1280f / 720f, cover.Width / cover.Height, 3);
        // On this 1024x1820 canvas the height decides: a 16:9 picture that tall is about 3236 wide
        // and hangs over both sides. The small tolerance is for rounding on the side that fits
        // exactly.
        Assert.True(cover.X <= 0 && cover.Y <= 0.01f && cover.Right >= c.Width && cover.Bottom >= c.Height - 0.01f, $"{cover} does not cover the canvas");
    }

    [Theory]
    [InlineData(1280, 720, 1.5f, 1.125f, 1f)] // 16:9: the corners grow as far as the height lets them; panels stay whole
    [InlineData(2560, 1440, 0.75f, 0.75f, 0.75f)]
    [InlineData(800, 600, 1.5f, 1.1130f, 1f)]
    [InlineData(1280, 720, 0.2f, 0.75f, 0.75f)] // held within the range
    public void Scale_IsThePlayersChoice_AsFarAsTheCanvasHasRoom(int w, int h, float chosen, float edge, float centre)
    {
        var c = new UiCanvas { Chosen = chosen };

        c.Resize(w, h);

        // Edge and centre have separate limits: a choice of 1.5 on a 1280x720 canvas gives 1.125
        // at the edges but 1 in the centre, while 0.2 is raised to 0.75 for both.
        Assert.Equal(edge, c.EdgeScale, 3);
        Assert.Equal(centre, c.CentreScale, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1.13f)]
    [InlineData(2560, 1440, 0.85f)]
    public void AutomaticScale_GrowsTheUiOnSmallWindows_AndShrinksItOnBigOnes(int w, int h, float expected)
    {
        var c = new UiCanvas();

        c.Resize(w, h);

        // Null means the player has chosen nothing. 1280x720 and 2560x1440 share one canvas size
        // yet expect 1 and 0.85, so the automatic scale must depend on the window's pixels.
        Assert.Null(c.Chosen);
        Assert.Equal(expected, c.Scale, 2);
    }

    /// <summary>A click lands on the button where it is drawn, at the window's right edge, not where it
    /// would be on the 1280x720 reference canvas.</summary>
    [Fact]
    public void Touch_OnAButtonKeptToTheRightEdge_PressesItWhereItIsDrawn()
    {
        UiButton? button = null;
        Counter? counter = null;
        var rt = TestScenes.Load(s =>
        {
            counter = s.Create("counter").Add(new Counter());
            button = s.Create("pause").Add(new UiButton { Rect = TopRightButton, Anchor = UiAnchor.TopRight });
            button.OnClick.Add(counter, nameof(Counter.Click));
        });
        rt.Ui.Canvas.Resize(800, 600);

        // This is the button's centre on the reference, 1188 + 38 and 14 + 38. Had it hit as well,
        // the count below would be 2.
        Tap(rt, new Vector2(1226, 52)); // the reference spot lies beyond the 1024-wide canvas
        Tap(rt, button!.Placed.Center);

        Assert.Equal(1, counter!.Clicks);
        Assert.True(button.Placed.Right < rt.Ui.Canvas.Width);
    }

    [Theory]
    [InlineData(16f / 9f, 55f)]
    [InlineData(21f / 9f, 55f)]
    [InlineData(4f / 3f, 69.5f)] // the sight to the sides of 16:9 kept
    [InlineData(9f / 16f, 90f)] // portrait: opened as far as it goes
    public void VerticalFieldOfView_OpensOnANarrowView_KeepingTheSightToTheSides(float aspect, float expected)
    {
        // At 4:3 the half-angle's tangent grows by (16/9) / (4/3): 0.5206 * 1.333 = 0.694, which
        // is 69.5 degrees in full. Portrait would need about 117 and is held at 90.
        Assert.Equal(expected, CameraView.VerticalFieldOfView(55, aspect), 1);
    }

    /// <summary>
    /// Puts a finger down in one frame and lifts it in the next; the point is in canvas units, not
    /// window pixels.
    /// </summary>
    private static void Tap(Runtime rt, Vector2 at)
    {
        rt.Input.BeginFrame();
        rt.Input.SetTouch(0, at);
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        rt.Input.EndTouch(0);
        rt.Frame(Frames.Frame);
    }
}

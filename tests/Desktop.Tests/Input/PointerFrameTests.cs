/*
 * Checks how PointerFrame.Between derives presses, releases and taps by comparing the button's
 * state in two successive frames.
 */
using System.Numerics;
using Parking.Desktop.Input;

namespace Parking.Desktop.Tests.Input;

public class PointerFrameTests
{
    private static readonly CanvasMapping Map = CanvasMapping.For(1280, 720);

    [Theory]
    // before down, now down, released since the last frame -> pressed, released, tapped
    [InlineData(false, true, false, true, false, false)]
    [InlineData(true, true, false, false, false, false)]
    [InlineData(true, false, true, false, true, false)]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(false, false, true, true, true, true)] // a click within one frame
    public void Between_TellsPressesAndReleases_AClickWithinAFrameBeingBoth(bool before, bool down, bool releasedWithin, bool pressed, bool released, bool tapped)
    {
        // This first frame exists to carry the earlier button state; the second one is compared
        // with it. With the button up in both, releasedWithin is the sole sign of a quick click,
        // which must then count as pressed, released and tapped.
        var previous = PointerFrame.Between(default, new Vector2(100, 100), Map, before, true);
        var frame = PointerFrame.Between(previous, new Vector2(100, 100), Map, down, true, releasedWithin);

        Assert.Equal(pressed, frame.Pressed);
        Assert.Equal(released, frame.Released);
        Assert.Equal(tapped, frame.Tapped);
        Assert.Equal(down, frame.Down);
    }
}

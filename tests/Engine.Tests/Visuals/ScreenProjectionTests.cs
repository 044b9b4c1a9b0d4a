using System.Numerics;
using Parking.Engine.Visuals;

namespace Parking.Engine.Tests.Visuals;

/// <summary>A camera at the origin looking along +z with y up: its screen-right, cross(forward, up),
/// is -x, so a point towards -x shows right of the view's centre.</summary>
public sealed class ScreenProjectionTests
{
    private static readonly Vector2 View = new(1280, 720);

    private static bool Project(Vector3 point, out Vector2 screen) =>
        ScreenProjection.Project(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, View, point, out screen);

    [Theory]
    [InlineData(0, 0, 10, 0, 0)]   // straight ahead: the centre
    [InlineData(-3, 0, 10, 1, 0)]  // towards screen-right (-x here): right of centre
    [InlineData(3, 0, 10, -1, 0)]  // the other way: left of centre
    [InlineData(0, 2, 10, 0, -1)]  // above the eye: above the centre (y grows downwards)
    [InlineData(0, -2, 10, 0, 1)]
    public void Project_PointInFront_LandsOnTheSideItLiesOn(float x, float y, float z, int sideX, int sideY)
    {
        Assert.True(Project(new Vector3(x, y, z), out var s));
        Assert.Equal(sideX, Math.Sign(MathF.Round(s.X - 640, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(s.Y - 360, 3)));
    }

    [Fact]
    public void Project_PointOnTheFieldOfViewsTopEdge_LandsOnTheViewsTopEdge()
    {
        // 30 degrees above the axis is the top of a 60-degree view; its width follows the aspect.
        var up = MathF.Tan(MathF.PI / 6) * 10;
        Assert.True(Project(new Vector3(0, up, 10), out var top));
        Assert.Equal(0, top.Y, 2);
        Assert.True(Project(new Vector3(-up * 1280 / 720, 0, 10), out var right));
        Assert.Equal(1280, right.X, 1);
    }

    [Theory]
    [InlineData(-2, -10, 1)] // behind and towards screen-right: turn right, the marker on the right
    [InlineData(2, -10, -1)]
    public void Project_PointBehind_IsOffTheViewOnTheSideToTurnTo(float x, float z, int side)
    {
        Assert.False(Project(new Vector3(x, 0, z), out var s));
        Assert.False(ScreenProjection.IsOnScreen(false, s, View));
        var edge = ScreenProjection.EdgePoint(s, View, 40, out var outward);
        Assert.Equal(side, Math.Sign(outward.X));
        Assert.Equal(side > 0 ? 1240 : 40, edge.X, 1);
    }

    [Theory]
    [InlineData(5000, 360, 1240, 360)]    // far right: on the right edge, level with the centre
    [InlineData(640, -9000, 640, 40)]     // far above: on the top edge
    [InlineData(2640, 1360, 1240, 660)]   // down-right diagonal: the bottom edge is met first
    [InlineData(700, 400, 700, 400)]      // inside the inset frame: the point itself
    public void EdgePoint_ClampsOntoTheInsetFrame_AlongTheLineFromTheCentre(float x, float y, float ex, float ey)
    {
        var edge = ScreenProjection.EdgePoint(new Vector2(x, y), View, 40, out _);
        Assert.Equal(ex, edge.X, 1);
        Assert.Equal(ey, edge.Y, 1);
    }

    [Fact]
    public void EdgePoint_InAFrameOffCentre_StopsAtItsOwnSides()
    {
        // A frame kept clear of a bottom strip: a point far below stops at the frame's bottom.
        var frame = new Parking.Engine.Drawing.Rect(40, 100, 1200, 370);
        var below = ScreenProjection.EdgePoint(new Vector2(640, 9000), View, frame, out var down);
        Assert.Equal(new Vector2(640, 470), below);
        Assert.Equal(Vector2.UnitY, down);
        var above = ScreenProjection.EdgePoint(new Vector2(640, -9000), View, frame, out _);
        Assert.Equal(new Vector2(640, 100), above);
    }

    [Theory]
    [InlineData(0, -1, 0)]    // up: unturned
    [InlineData(-1, 0, 90)]   // left: a quarter turn anticlockwise
    [InlineData(1, 0, -90)]
    [InlineData(0, 1, 180)]
    public void RotationTowards_TurnsAnUpwardSprite_ToTheDirection(float x, float y, float degrees)
    {
        var r = ScreenProjection.RotationTowards(new Vector2(x, y));
        Assert.Equal(0, MathF.IEEERemainder(r - degrees, 360), 3);
    }
}

using System.Numerics;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Layouts;

/// <summary>
/// Whether two things on the lot touch, as the level checks see it and as the autopilot's search
/// sees it (which works out each outline's axes once and hands them in): a car body beside a
/// turned car or a pillar is clear, one a little nearer touches it, whichever way round they are asked.
/// </summary>
public class FootprintTests
{
    private static readonly Footprint Body = Footprint.Rect(new Vector2(0, 0), new Vector2(2, 4.6f), 30);

    public static TheoryData<string, Footprint, bool> Neighbours => new()
    {
        // The body's corner reaches about 2.65 m out to the side along x; turned, the box's near edge stands at x - 1.
        { "a car turned square, well to the side", Footprint.Rect(new Vector2(4.2f, 0), new Vector2(2, 4.6f), 90), false },
        { "a car turned square, over the body's corner", Footprint.Rect(new Vector2(3.2f, 1.5f), new Vector2(2, 4.6f), 90), true },
        // Alongside, the same way: their sides meet 2 m apart along the body's right axis, (0.87, -0.5).
        { "a car parked alongside, the same way, just clear", Footprint.Rect(new Vector2(0.866f * 2.1f, -0.5f * 2.1f), new Vector2(2, 4.6f), 30), false },
        { "a car parked alongside, the same way, touching", Footprint.Rect(new Vector2(0.866f * 1.9f, -0.5f * 1.9f), new Vector2(2, 4.6f), 30), true },
        // The body's side stands 1 m out along its right axis.
        { "a pillar just off the body's side", Footprint.Circle(new Vector2(0.866f * 1.5f, -0.5f * 1.5f), 0.4f), false },
        { "a pillar against the body's side", Footprint.Circle(new Vector2(0.866f * 1.3f, -0.5f * 1.3f), 0.4f), true },
        { "a pillar off the corner, inside the square round the body but clear of it", Footprint.Circle(new Vector2(2.3f, 1.6f), 0.3f), false },
        { "a pillar ahead, in line with the body", Footprint.Circle(new Vector2(0.5f * 2.5f, 0.866f * 2.5f), 0.4f), true },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void ABodyTouchesWhatStandsNearEnough_AskedEitherWay(string name, Footprint other, bool touches)
    {
        var bodyAxes = Footprint.Axes(Body.Heading);
        var otherAxes = Footprint.Axes(other.Heading);
        Assert.True(touches == Body.Overlaps(other), $"{name}: body against it");
        Assert.True(touches == other.Overlaps(Body), $"{name}: it against the body");
        Assert.True(touches == Body.Overlaps(other, bodyAxes, otherAxes), $"{name}: body against it, axes handed in");
        Assert.True(touches == other.Overlaps(Body, otherAxes, bodyAxes), $"{name}: it against the body, axes handed in");
    }

    [Fact]
    public void TwoPillarsTouchOnlyWithinTheirRadii()
    {
        var a = Footprint.Circle(new Vector2(0, 0), 0.5f);
        var none = Footprint.Axes(0);
        Assert.True(a.Overlaps(Footprint.Circle(new Vector2(0.9f, 0), 0.5f), none, none));
        Assert.False(a.Overlaps(Footprint.Circle(new Vector2(1.1f, 0), 0.5f), none, none));
    }

    [Fact]
    public void ATurnedBodysCorners_GoRoundItAndAgreeWithTheAxesHandedIn()
    {
        var axes = Footprint.Axes(Body.Heading);
        var corners = Body.Corners();
        for (var c = 0; c < 4; c++)
        {
            Assert.Equal(corners[c], Body.Corner(c, axes));
            // Each corner is half the diagonal from the middle.
            Assert.Equal(new Vector2(1, 2.3f).Length(), corners[c].Length(), 4);
        }

        // The front corners lie ahead along the heading (30 degrees: forward is (0.5, 0.87)).
        var forward = axes.Forward;
        Assert.True(Vector2.Dot(corners[2], forward) > 0 && Vector2.Dot(corners[3], forward) > 0);
        Assert.True(Vector2.Dot(corners[0], forward) < 0 && Vector2.Dot(corners[1], forward) < 0);
    }
}

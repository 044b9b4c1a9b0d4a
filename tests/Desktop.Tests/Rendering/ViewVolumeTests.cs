using System.Numerics;
using Parking.Desktop.Rendering;

namespace Parking.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    // The chase camera as a level places it: behind and above the car, looking at the car, 55° high on 16:9.
    private static readonly Vector3 Eye = new(0, 3, -8);
    private static readonly Vector3 Car = new(0, 1, 0);
    private static readonly ViewVolume Chase = ViewVolume.Perspective(Eye, Car, Vector3.UnitY, 55, 16f / 9f, 0.1f, 600);

    /// <summary>Where the left edge of the picture runs at <paramref name="ahead"/> metres along the view
    /// at the car's height, seen from straight above the view's axis (the camera has no roll).</summary>
    private static float LeftEdgeAt(float ahead) => ahead * MathF.Tan(55 * MathF.PI / 360) * 16f / 9f;

    public static TheoryData<string, Vector3, float, bool> ChaseCases()
    {
        var forward = Vector3.Normalize(Car - Eye);
        var left = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var ahead = Vector3.Distance(Eye, Car) + 10;
        var onAxis = Eye + (forward * ahead);
        var edge = LeftEdgeAt(ahead) * MathF.Cos(MathF.Asin(forward.Y));
        return new()
        {
            { "the car in the middle of the picture", Car, 1, true },
            { "a cone behind the camera", Eye - (forward * 3), 0.5f, false },
            { "a cone beside the camera, out of the picture", Eye + (left * 3), 0.5f, false },
            { "a cone wholly past the left edge", onAxis + (left * (edge + 2)), 0.5f, false },
            { "a cone whose side reaches into the picture at its left edge", onAxis + (left * (edge + 0.3f)), 0.5f, true },
            { "a car arriving beyond the far plane", Eye + (forward * 620), 3, false },
            { "a car arriving just inside the far plane", Eye + (forward * 598), 3, true },
        };
    }

    [Theory]
    [MemberData(nameof(ChaseCases))]
    public void Perspective_KeepsWhatCanReachAPixel_AndLeavesOutWhatCannot(string what, Vector3 centre, float radius, bool shown)
    {
        Assert.True(Chase.MayShow(centre, radius) == shown, $"{what}: expected {(shown ? "kept" : "left out")}");
    }

    [Theory]
    [InlineData(false, -2, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, -2, true)]
    [InlineData(true, 2, false)]
    public void Orthographic_SunsBox_KeepsTheCastersOnTheGroundItCovers(bool alongTheRays, float pastTheEdge, bool shown)
    {
        // The sun's view of a 90 m square round the car, from 120 m up its ray, as the shadow pass draws it.
        var sun = Vector3.Normalize(new Vector3(-0.55f, -0.8f, 0.5f));
        var sunView = ViewVolume.Orthographic(Car - (sun * 120), Car, Vector3.UnitY, 90, 1, 240);

        // Across the rays the square's edge is 45 m out over the ground; along them, where the slanting
        // square lies over the ground, farther: 45 m of the square's up direction.
        var along = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
        var across = Vector3.Cross(along, Vector3.UnitY);
        var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, sun) * sun));
        var direction = alongTheRays ? along : across;
        var reach = alongTheRays ? 45 / Vector3.Dot(along, up) : 45;
        var caster = Car + (direction * (reach + pastTheEdge));

        Assert.Equal(shown, sunView.MayShow(caster, 1));
        Assert.Equal(shown, sunView.MayShow(Car - (direction * (reach + pastTheEdge)), 1));
    }
}

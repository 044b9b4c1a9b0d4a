using System.Numerics;
using Parking.TestHost.Showcase;
using Parking.TestSupport;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>
/// Shadows in the real window, seen from straight above: things that move are drawn apart from the
/// merged static ones, in both the sun's pass and the lit pass, and the two still shade each other.
/// </summary>
public class ShadowTests
{
    [DisplayFact]
    public void MovingThings_CastShadowsOnTheGround_AndStaticShadowsFallAcrossThem()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "shadows.png");

        var (code, output, errors) = ProgramRun.TestHost("--data-dir", dir.Path, "--scene", ShadowScene.Name, "--frames", "10", "--capture", png);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        FrameImage.Check(png, image =>
        {
            // The moving car's shadow lies on the ground beside it, away from the sun (towards -X, +Z);
            // the ground on its sunny side is lit.
            var shadowed = Brightness(At(image, new Vector3(6.2f, 0, -4.3f)));
            var lit = Brightness(At(image, new Vector3(6.2f, 0, -9f)));
            Assert.True(shadowed < lit * 0.6f, $"the ground by the moving car: {shadowed} in its shadow, {lit} in the sun");

            // The static wall's shadow on the ground, beside the moving box it shades.
            var wallShadow = Brightness(At(image, new Vector3(-12.5f, 0, 6f)));
            Assert.True(wallShadow < lit * 0.6f, $"the ground in the wall's shadow: {wallShadow}, in the sun {lit}");

            // The same red box, once in the wall's shadow and once in the sun: the shaded one is still
            // red, and much darker.
            var shadedTop = At(image, ShadowScene.ShadedBox with { X = -11.1f, Y = ShadowScene.LowBoxSize.Y });
            var sunlitTop = At(image, ShadowScene.SunlitBox with { X = -11.1f, Y = ShadowScene.LowBoxSize.Y });
            Assert.True(sunlitTop.R > sunlitTop.G + 80, $"the box in the sun {sunlitTop}");
            Assert.True(shadedTop.R > shadedTop.G + 20 && shadedTop.R < sunlitTop.R * 0.6f, $"the box in the wall's shadow {shadedTop}, in the sun {sunlitTop}");
        });
    }

    /// <summary>The colour where a world point shows, for the scene's camera straight above the origin
    /// with the window's top to the north.</summary>
    private static Color At(Image image, Vector3 world)
    {
        var pixelsPerUnit = image.Height / 2f / MathF.Tan(ShadowScene.FieldOfView / 2 * MathF.PI / 180f);
        var depth = ShadowScene.CameraHeight - world.Y;
        var x = (image.Width / 2f) + (world.X / depth * pixelsPerUnit);
        var y = (image.Height / 2f) + (world.Z / depth * pixelsPerUnit);
        return Raylib.GetImageColor(image, (int)x, (int)y);
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;
}

using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Game.Tests.Palette;

/// <summary>The common colour-vision deficiencies, each wholly absent cone type.</summary>
public enum Vision
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// How a colour looks to a player with a colour-vision deficiency, and how light it looks.
/// The simulation is Machado, Oliveira and Fernandes' physiologically based model ("A physiologically-based
/// model for simulation of color vision deficiency", IEEE TVCG 15(6), 2009) at severity 1.0, applied to
/// linear sRGB; lightness is CIE 1976 L* (0 black to 100 white) of the simulated colour's luminance.
/// </summary>
public static class ColourVision
{
    private static readonly Matrix4x4 Protan = Rows(
        (0.152286f, 1.052583f, -0.204868f),
        (0.114503f, 0.786281f, 0.099216f),
        (-0.003882f, -0.048116f, 1.051998f));

    private static readonly Matrix4x4 Deutan = Rows(
        (0.367322f, 0.860646f, -0.227968f),
        (0.280085f, 0.672501f, 0.047413f),
        (-0.011820f, 0.042940f, 0.968881f));

    private static readonly Matrix4x4 Tritan = Rows(
        (1.255528f, -0.076749f, -0.178779f),
        (-0.078411f, 0.930809f, 0.147602f),
        (0.004733f, 0.691367f, 0.303900f));

    /// <summary>The colour as <paramref name="vision"/> sees it, in linear sRGB, clipped to the gamut.</summary>
    public static Vector3 Seen(ColorF color, Vision vision)
    {
        var linear = new Vector3(ToLinear(color.R), ToLinear(color.G), ToLinear(color.B));
        var m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => Matrix4x4.Identity,
        };

        // Row-vector convention of System.Numerics: the rows above act as columns of the transpose.
        var seen = Vector3.Transform(linear, Matrix4x4.Transpose(m));
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    /// <summary>CIE L* of the colour as <paramref name="vision"/> sees it.</summary>
    public static float Lightness(ColorF color, Vision vision)
    {
        var c = Seen(color, vision);
        var y = (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);
        var f = y > 216f / 24389f ? MathF.Cbrt(y) : ((24389f / 27f * y) + 16f) / 116f;
        return (116f * f) - 16f;
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Matrix4x4 Rows((float, float, float) r0, (float, float, float) r1, (float, float, float) r2) =>
        new(r0.Item1, r0.Item2, r0.Item3, 0, r1.Item1, r1.Item2, r1.Item3, 0, r2.Item1, r2.Item2, r2.Item3, 0, 0, 0, 0, 1);
}

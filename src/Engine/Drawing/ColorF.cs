/*
 * Holds a colour as four floats and computes channel by channel, returning new values without
 * clamping, so results can leave 0..1.
 */
namespace Parking.Engine.Drawing;

/// <summary>A colour as RGBA floats in 0..1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Green = new(0, 1, 0);
    public static readonly ColorF Red = new(1, 0, 0);
    public static readonly ColorF Yellow = new(1, 235f / 255f, 4f / 255f);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Dividing by 255 maps the full byte to exactly 1.
    /// </summary>
    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorF WithAlpha(float a) => this with { A = a };

    public ColorF Times(ColorF o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}

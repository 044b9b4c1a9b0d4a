using Parking.Engine.Drawing;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Colours for the UI layer, which is drawn with premultiplied alpha (sprites are made that way, so
/// their soft edges blend without dark fringes): every colour handed to raylib there goes through here.
/// </summary>
internal static class Paint
{
    public static Color Premul(ColorF c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    public static Color Premul(byte r, byte g, byte b, byte a = 255) => Premul(ColorF.FromBytes(r, g, b, a));

    /// <summary>A premultiplied colour that adds nothing and hides nothing: what it tints need not be drawn.</summary>
    public static bool IsClear(Color premultiplied) => premultiplied is { R: 0, G: 0, B: 0, A: 0 };

    public static Color Straight(ColorF c) => new(c.R, c.G, c.B, c.A);

    public static ColorF Lighter(ColorF c, float amount) => ColorF.Lerp(c, ColorF.White.WithAlpha(c.A), amount);

    public static ColorF Darker(ColorF c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);
}

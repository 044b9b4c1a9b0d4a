using System.Numerics;
using Parking.Engine.Drawing;
using static Parking.Desktop.Ui.Art.SpriteCanvas;

namespace Parking.Desktop.Ui.Art;

/// <summary>The guidance sprites: white shapes with a dark rim, tinted where they are used.</summary>
internal static class GuideArt
{
    private static readonly ColorF Rim = Hex(0x10141C, 0.85f);
    private static readonly ColorF Ink = Hex(0xFFFFFF);

    /// <summary>An arrow pointing up the sprite (128 square).</summary>
    public static void Arrow(SpriteCanvas c)
    {
        ArrowShape(c, 0, Rim);
        ArrowShape(c, 9, Ink);
    }

    private static void ArrowShape(SpriteCanvas c, float shrink, ColorF k)
    {
        c.Triangle(new Vector2(64, 6 + (shrink * 1.6f)), new Vector2(10 + (shrink * 1.4f), 68 - (shrink * 0.5f)), new Vector2(118 - (shrink * 1.4f), 68 - (shrink * 0.5f)), k);
        c.RoundRect(new Rect(40 + shrink, 58, 48 - (2 * shrink), 64 - shrink), 6, k);
    }

    /// <summary>A car seen from above, its front up the sprite (64 by 128).</summary>
    public static void CarMarker(SpriteCanvas c)
    {
        c.RoundRect(new Rect(4, 4, 56, 120), 16, Rim);
        c.RoundRect(new Rect(10, 10, 44, 108), 12, Ink);
        c.Triangle(new Vector2(32, 14), new Vector2(16, 40), new Vector2(48, 40), Hex(0x10141C, 0.5f));
        c.RoundRect(new Rect(16, 48, 32, 18), 5, Hex(0x10141C, 0.45f));
    }

    public static void Solid(SpriteCanvas c) => c.Fill(c.Bounds, Ink);

    public static void Dot(SpriteCanvas c) => c.Circle(new Vector2(c.Width / 2, c.Height / 2), (c.Width / 2) - 1, Ink);
}

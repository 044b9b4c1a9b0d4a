/*
 * Wraps raylib's immediate drawing calls for the sprite painters, which receive a canvas and call
 * its shapes in back-to-front order. Shapes turn their colour into a raylib one through
 * Paint.Premul, while text goes to the shared TextPainter. The canvas holds no pixels, only its
 * size and that painter, so calls land in whichever render target is active at the time. Width and
 * Height describe the area but clip nothing.
 */
using System.Numerics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Raylib_cs;

namespace Parking.Desktop.Ui.Art;

/// <summary>
/// The drawing surface a sprite is painted on, in the sprite's own units (its target is larger when
/// supersampled). Every colour is straight alpha here and premultiplied on the way to raylib.
/// </summary>
internal sealed class SpriteCanvas(TextPainter text, float width, float height)
{
    public float Width { get; } = width;

    public float Height { get; } = height;

    public Rect Bounds => new(0, 0, Width, Height);

    /// <summary>
    /// Reads 0xRRGGBB and ignores the top byte, so opacity comes only from alpha: 0x7A7F8A gives
    /// 122, 127 and 138, each over 255.
    /// </summary>
    public static ColorF Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public void Fill(Rect r, ColorF c) => Raylib.DrawRectangleRec(Rl(r), Paint.Premul(c));

    /// <summary>
    /// This raylib call takes whole numbers: the corner is truncated and the size rounded up, so x
    /// 10.6 with width 20.2 covers 10 to 31.
    /// </summary>
    public void Gradient(Rect r, ColorF top, ColorF bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Paint.Premul(top), Paint.Premul(bottom));

    public void RoundRect(Rect r, float radius, ColorF c) =>
        Raylib.DrawRectangleRounded(Rl(r), Roundness(r, radius), 16, Paint.Premul(c));

    public void RoundRectLines(Rect r, float radius, float thickness, ColorF c) =>
        Raylib.DrawRectangleRoundedLinesEx(Rl(r), Roundness(r, radius), 16, thickness, Paint.Premul(c));

    public void Circle(Vector2 centre, float radius, ColorF c) => Raylib.DrawCircleSector(centre, radius, 0, 360, 64, Paint.Premul(c));

    public void Ring(Vector2 centre, float inner, float outer, ColorF c, float from = 0, float to = 360) =>
        Raylib.DrawRing(centre, inner, outer, from, to, 64, Paint.Premul(c));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, ColorF color) => Raylib.DrawTriangle(a, b, c, Paint.Premul(color));

    /// <summary>A convex outline filled from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        // A fan of n - 2 triangles; fewer than three points draw nothing.
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(points[0], points[i], points[i + 1], color);
        }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, ColorF c) => Raylib.DrawLineEx(a, b, thickness, Paint.Premul(c));

    /// <summary>A five-pointed star, point up.</summary>
    public void Star(Vector2 centre, float outer, float inner, ColorF c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Y grows downwards, so -90 degrees is the top; points follow every 36 degrees, even
            // ones outer, odd ones inner.
            var angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? outer : inner;
            p[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        // The outline is concave, so it is fanned from the centre; the modulo joins point 9 to
        // point 0.
        for (var i = 0; i < 10; i++)
        {
            Triangle(centre, p[i], p[(i + 1) % 10], c);
        }
    }

    /// <summary>A thick arc of a circle (a ring segment), angles in degrees clockwise from +X.</summary>
    public void Arc(Vector2 centre, float radius, float thickness, float from, float to, ColorF c) =>
        Ring(centre, radius - (thickness / 2), radius + (thickness / 2), c, from, to);

    /// <summary>
    /// The colour is passed on straight, not premultiplied here.
    /// </summary>
    public void Label(string value, Rect r, float size, TextAlign align, ColorF c, bool outline = false) =>
        text.Draw(value, r, size, align, c, 1f, outline);

    public float MeasureText(string value, float size) => text.Measure(value, size);

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Raylib wants a fraction of half the shorter side: radius 16 on 128 by 128 gives 0.25. Max
    /// avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rect r, float radius) => Math.Clamp(2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);
}

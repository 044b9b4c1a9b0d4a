/*
 * Draws button glyphs that share one signature: canvas, offset and colour. Shadowed wraps such a
 * glyph and runs it twice, first shifted down in the shadow colour, then unshifted in white. A
 * glyph must therefore add the offset to its shapes, or its shadow would hide behind the white.
 * Video, Game and View also paint details in a third colour, and only when the offset is zero.
 * Positions are fixed for a canvas 128 units square and do not scale.
 */
using System.Numerics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using static Parking.Desktop.Ui.Art.SpriteCanvas;

namespace Parking.Desktop.Ui.Art;

/// <summary>White glyphs with a soft shadow, drawn on round buttons (128 units square).</summary>
internal static class IconArt
{
    private static readonly ColorF Shadow = Hex(0x000000, 0.3f);
    private static readonly ColorF Ink = Hex(0xFFFFFF);
    /// <summary>
    /// Painted over the white to look like an opening in the glyph; the value equals that of one
    /// disc in PanelArt.ButtonRound.
    /// </summary>
    private static readonly ColorF Cut = Hex(0x2D74D6);

    /// <summary>
    /// Returns a painter and draws nothing itself until that is called. The shadow must come first,
    /// since the white pass covers most of it.
    /// </summary>
    public static Action<SpriteCanvas> Shadowed(Action<SpriteCanvas, Vector2, ColorF> glyph) => c =>
    {
        glyph(c, new Vector2(0, 4), Shadow);
        glyph(c, Vector2.Zero, Ink);
    };

    public static void Pause(SpriteCanvas c, Vector2 o, ColorF k)
    {
        c.RoundRect(new Rect(38 + o.X, 32 + o.Y, 18, 64), 6, k);
        c.RoundRect(new Rect(72 + o.X, 32 + o.Y, 18, 64), 6, k);
    }

    public static void Restart(SpriteCanvas c, Vector2 o, ColorF k)
    {
        var centre = new Vector2(64, 66) + o;
        c.Arc(centre, 30, 13, -30, 250, k);
        // The point on the arc at its start angle of -30 degrees, so the arrowhead sits on that
        // end. The arc spans 280 degrees and leaves a gap of 80 before the head.
        var tip = centre + new Vector2(30 * MathF.Cos(-30 * MathF.PI / 180), 30 * MathF.Sin(-30 * MathF.PI / 180));
        c.Triangle(tip + new Vector2(-20, -8), tip + new Vector2(14, -16), tip + new Vector2(6, 18), k);
    }

    public static void Next(SpriteCanvas c, Vector2 o, ColorF k)
    {
        c.Triangle(new Vector2(34, 32) + o, new Vector2(34, 96) + o, new Vector2(78, 64) + o, k);
        c.RoundRect(new Rect(80 + o.X, 32 + o.Y, 14, 64), 5, k);
    }

    public static void Menu(SpriteCanvas c, Vector2 o, ColorF k)
    {
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                // Tiles of 26 at a step of 34 leave gaps of 8 and span 34 to 94, centred on 64.
                c.RoundRect(new Rect(34 + (col * 34) + o.X, 34 + (row * 34) + o.Y, 26, 26), 6, k);
            }
        }
    }

    public static void Play(SpriteCanvas c, Vector2 o, ColorF k) =>
        c.Triangle(new Vector2(44, 30) + o, new Vector2(44, 98) + o, new Vector2(98, 64) + o, k);

    /// <summary>A cog: the settings.</summary>
    public static void Gear(SpriteCanvas c, Vector2 o, ColorF k)
    {
        var centre = new Vector2(64, 64) + o;
        // Eight discs, 45 degrees apart, become the teeth: they reach out to 47, while the ring
        // out to 38 joins them. Their inner edge at 25 stays clear of the hole of radius 15.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            c.Circle(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 36), 11, k);
        }

        c.Ring(centre, 15, 38, k);
    }

    public static void Exit(SpriteCanvas c, Vector2 o, ColorF k)
    {
        c.Line(new Vector2(38, 38) + o, new Vector2(90, 90) + o, 16, k);
        c.Line(new Vector2(90, 38) + o, new Vector2(38, 90) + o, 16, k);
    }

    public static void StarGlyph(SpriteCanvas c, Vector2 o, ColorF k) => c.Star(new Vector2(64, 68) + o, 40, 17, k);

    public static void Share(SpriteCanvas c, Vector2 o, ColorF k)
    {
        var a = new Vector2(86, 36) + o;
        var b = new Vector2(40, 64) + o;
        var d = new Vector2(86, 92) + o;
        c.Line(a, b, 8, k);
        c.Line(b, d, 8, k);
        // The discs come after the lines to cover their ends.
        c.Circle(a, 14, k);
        c.Circle(b, 14, k);
        c.Circle(d, 14, k);
    }

    public static void Facebook(SpriteCanvas c, Vector2 o, ColorF k) =>
        c.Label("f", new Rect(o.X, o.Y + 4, 128, 128), 116, TextAlign.MiddleCenter, k);

    public static void Video(SpriteCanvas c, Vector2 o, ColorF k)
    {
        c.RoundRect(new Rect(24 + o.X, 36 + o.Y, 80, 58), 16, k);
        // True in the white pass of Shadowed, not in its shadow pass. The detail can leave out the
        // offset because it is zero here.
        if (o == Vector2.Zero)
        {
            c.Triangle(new Vector2(56, 50), new Vector2(56, 80), new Vector2(80, 65), Cut);
        }
    }

    public static void More(SpriteCanvas c, Vector2 o, ColorF k)
    {
        for (var i = 0; i < 3; i++)
        {
            c.Circle(new Vector2(34 + (i * 30), 66) + o, 11, k);
        }
    }

    public static void Game(SpriteCanvas c, Vector2 o, ColorF k)
    {
        c.RoundRect(new Rect(20 + o.X, 42 + o.Y, 88, 46), 22, k);
        c.Circle(new Vector2(34, 84) + o, 16, k);
        c.Circle(new Vector2(94, 84) + o, 16, k);
        if (o == Vector2.Zero)
        {
            // Two bars crossing at (44, 64) make the plus of the direction pad; the discs to the
            // right are the buttons.
            c.Fill(new Rect(32, 60, 24, 8), Cut);
            c.Fill(new Rect(40, 52, 8, 24), Cut);
            c.Circle(new Vector2(84, 58), 5, Cut);
            c.Circle(new Vector2(94, 70), 5, Cut);
        }
    }

    /// <summary>"Next view": an eye inside two arrows chasing each other round it (a photo camera read
    /// as "take a screenshot").</summary>
    public static void View(SpriteCanvas c, Vector2 o, ColorF k)
    {
        var centre = new Vector2(64, 64) + o;
        const float radius = 48;
        // Two arcs of 115 degrees, half a turn apart, leave gaps of 65 degrees in which the
        // arrowheads fit.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(200f, 315f), (20f, 135f)])
        {
            c.Arc(centre, radius, 9, from, to, k);
            var angle = to * MathF.PI / 180;
            var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The outward direction turned by a quarter, towards growing angles, so each head
            // points the way its arc runs.
            var along = new Vector2(-outward.Y, outward.X);
            var at = centre + (outward * radius);
            c.Triangle(at + (along * 18), at - (outward * 13), at + (outward * 13), k);
        }

        Span<Vector2> eye = stackalloc Vector2[18];
        for (var i = 0; i < 9; i++)
        {
            var x = -30 + (i * 7.5f);
            // A parabola gives half the eye's height: 17 in the middle, 12.75 at x = -15 and 0 at
            // the corners, x = -30 and 30.
            var y = 17 * (1 - ((x / 30) * (x / 30)));
            eye[i] = centre + new Vector2(x, -y);
            // Filling the lower lid from the back makes the points run once round the outline. In
            // plain order the edge would jump from the right corner back to the left and cross
            // itself.
            eye[17 - i] = centre + new Vector2(x, y);
        }

        c.Polygon(eye, k);
        if (o == Vector2.Zero)
        {
            c.Circle(centre, 12, Cut);
            c.Circle(centre, 5, k);
        }
    }
}

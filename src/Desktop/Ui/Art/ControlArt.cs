/*
 * Builds the driving controls and a reusable car from plain shapes laid over each other, back to
 * front. The wheel and the pedals take their size from the canvas, though borders and line widths
 * are fixed. Car ignores the canvas size and works from a centre and a scale, which lets
 * BackgroundArt and PanelArt place several in one picture.
 */
using System.Numerics;
using Parking.Engine.Drawing;
using static Parking.Desktop.Ui.Art.SpriteCanvas;

namespace Parking.Desktop.Ui.Art;

/// <summary>The steering wheel, the pedals and the little cars the pictures use.</summary>
internal static class ControlArt
{
    public static void Wheel(SpriteCanvas c)
    {
        var centre = new Vector2(c.Width / 2, c.Height / 2);
        // The middle line of the rim, which extends 13 to either side. Taking off 18 leaves 5 free
        // at the edge, just the room the lowered shadow needs on a square canvas.
        var radius = (c.Width / 2) - 18;
        c.Ring(centre + new Vector2(0, 5), radius - 13, radius + 13, Hex(0x000000, 0.35f));
        // Y grows downwards, so 90 degrees is the spoke pointing down. The rim is drawn after the
        // spokes to cover their outer ends.
        foreach (var angle in new[] { 0f, 180f, 90f })
        {
            var d = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
            c.Line(centre, centre + (d * radius), 26, Hex(0x3A3F47));
            c.Line(centre, centre + (d * radius), 14, Hex(0x4B515B));
        }

        c.Ring(centre, radius - 13, radius + 13, Hex(0x24272D));
        c.Arc(centre, radius, 10, 200, 340, Hex(0x4A505A));
        c.Arc(centre, radius, 26, 160, 200, Hex(0x15171B));
        // The negative start keeps this one continuous range across 0 degrees, mirroring the left
        // grip at 160 to 200.
        c.Arc(centre, radius, 26, -20, 20, Hex(0x15171B));
        c.Arc(centre, radius, 26, 265, 275, Hex(0xFFC62E));
        c.Circle(centre, 40, Hex(0x2C3038));
        c.Circle(centre, 32, Hex(0x545B66));
        c.Circle(centre, 14, Hex(0xD6DBE2));
    }

    public static void PedalGas(SpriteCanvas c) => Pedal(c, Hex(0x3CC15A), grooves: 9);

    public static void PedalBrake(SpriteCanvas c) => Pedal(c, Hex(0xE0463C), grooves: 6);

    /// <summary>A small car seen from above and behind, about 110 by 60 units at scale 1.</summary>
    public static void Car(SpriteCanvas c, Vector2 centre, float scale, ColorF paint)
    {
        // The centre is that of the body alone: at scale 1 the cabin rises 22 above the body and
        // the shadow falls 6 below it.
        var w = 110 * scale;
        var h = 56 * scale;
        var body = new Rect(centre.X - (w / 2), centre.Y - (h / 2), w, h);
        c.RoundRect(body with { Y = body.Y + (6 * scale) }, 12 * scale, Hex(0x000000, 0.35f));
        // Wheels go down before the body, which hides all but their lowest 4 units.
        c.RoundRect(new Rect(body.X + (4 * scale), body.Bottom - (10 * scale), 20 * scale, 14 * scale), 4 * scale, Hex(0x15171B));
        c.RoundRect(new Rect(body.Right - (24 * scale), body.Bottom - (10 * scale), 20 * scale, 14 * scale), 4 * scale, Hex(0x15171B));
        c.RoundRect(body, 12 * scale, paint);
        c.RoundRect(new Rect(body.X + (16 * scale), body.Y - (22 * scale), w - (32 * scale), 30 * scale), 10 * scale, Paint.Darker(paint, 0.15f));
        c.RoundRect(new Rect(body.X + (22 * scale), body.Y - (17 * scale), w - (44 * scale), 20 * scale), 6 * scale, Hex(0x9FD3F5));
        c.RoundRect(new Rect(body.X + (6 * scale), body.Y + (10 * scale), 18 * scale, 9 * scale), 4 * scale, Hex(0xFFE9A8));
        c.RoundRect(new Rect(body.Right - (24 * scale), body.Y + (10 * scale), 18 * scale, 9 * scale), 4 * scale, Hex(0xFFE9A8));
        c.Fill(new Rect(centre.X - (16 * scale), body.Y + (30 * scale), 32 * scale, 10 * scale), Hex(0xF2F2F2));
    }

    private static void Pedal(SpriteCanvas c, ColorF accent, int grooves)
    {
        // Leaves 8 free at the bottom, exactly what the shadow shifted down by 8 fills.
        var plate = new Rect(6, 6, c.Width - 12, c.Height - 14);
        c.RoundRect(plate with { Y = plate.Y + 8 }, 18, Hex(0x000000, 0.4f));
        c.RoundRect(plate, 18, Hex(0x2B2F36));
        var face = new Rect(plate.X + 6, plate.Y + 6, plate.Width - 12, plate.Height - 12);
        c.RoundRect(face, 14, Hex(0x9AA1AB));
        c.RoundRect(face with { Height = face.Height * 0.5f }, 14, Hex(0xB9BFC7));
        // The 40 held back covers the 16 above the first groove and the accent bar below the last.
        // More grooves therefore become thinner and never reach the bar.
        var spacing = (face.Height - 40) / grooves;
        for (var i = 0; i < grooves; i++)
        {
            var y = face.Y + 16 + (i * spacing);
            c.RoundRect(new Rect(face.X + 12, y, face.Width - 24, spacing * 0.45f), 4, Hex(0x30343B));
        }

        c.RoundRect(new Rect(face.X + 10, face.Bottom - 20, face.Width - 20, 12), 6, accent);
    }
}

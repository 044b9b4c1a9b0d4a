/*
 * Paints the interface's surfaces by stacking shapes: typically a shadow, a border, a face and a
 * highlight, each leaving a rim of the one beneath in view. Sizes mostly follow the canvas bounds,
 * while borders, corner radii and shadow depths are fixed units. Button and ButtonGreen differ
 * only in the colours they hand to Pill, and Inset shrinks a rectangle for the next layer. Logo
 * and Cover are whole pictures with text at fixed positions, and Cover takes its cars from
 * ControlArt.
 */
using System.Numerics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using static Parking.Desktop.Ui.Art.SpriteCanvas;

namespace Parking.Desktop.Ui.Art;

/// <summary>Panels, buttons, tiles and stars.</summary>
internal static class PanelArt
{
    public static void Panel(SpriteCanvas c)
    {
        var r = c.Bounds;
        // Setting Y outright counts on bounds that begin at 0. The shadow reaches the canvas
        // bottom, and the face, 6 shorter, leaves a strip of it showing.
        c.RoundRect(r with { Y = 4, Height = r.Height - 4 }, 28, Hex(0x0A1630, 0.25f));
        var face = r with { Height = r.Height - 6 };
        c.RoundRect(face, 28, Hex(0xC3D2E6));
        // The radius drops by the same 4 as the inset, which keeps the border equally wide round
        // the corners.
        c.RoundRect(Inset(face, 4), 24, Hex(0xF7FAFF));
        // Shading only inside the bottom border, so a stretched panel stays even in the middle.
        c.RoundRect(Inset(face, 4) with { Y = face.Height - 34, Height = 30 }, 22, Hex(0xE6EEF8));
    }

    public static void PanelDark(SpriteCanvas c)
    {
        var r = c.Bounds;
        // Covers the whole panel, but only 3 units at the edge stay plainly visible once the
        // nearly opaque dark layer is on top.
        c.RoundRect(r, 28, Hex(0xFFFFFF, 0.22f));
        c.RoundRect(Inset(r, 3), 25, Hex(0x111A2E, 0.9f));
        c.RoundRect(Inset(r, 3) with { Height = 40 }, 25, Hex(0xFFFFFF, 0.05f));
    }

    public static void Button(SpriteCanvas c) => Pill(c, Hex(0x4A9BF5), Hex(0x2467C7), Hex(0x17468C));

    public static void ButtonGreen(SpriteCanvas c) => Pill(c, Hex(0x5BD46E), Hex(0x2E9B45), Hex(0x1E6B2F));

    public static void ButtonRound(SpriteCanvas c)
    {
        var centre = new Vector2(c.Width / 2, c.Height / 2);
        // The 4 held back make room for the shadow, which is lowered by 4 and so ends at the edge
        // of a square canvas.
        var radius = (c.Width / 2) - 4;
        c.Circle(centre + new Vector2(0, 4), radius, Hex(0x0B1D3D, 0.55f));
        c.Circle(centre + new Vector2(0, 2), radius, Hex(0x17468C));
        c.Circle(centre, radius - 3, Hex(0x2D74D6));
        // Smaller and raised by 4, it leaves 1 unit of the darker disc at the top but 9 at the
        // bottom, which makes the button look domed.
        c.Circle(centre - new Vector2(0, 4), radius - 8, Hex(0x4A9BF5));
        // With Y growing downwards, 200 to 340 degrees is the upper side, so the shine lies on
        // top.
        c.Ring(centre, radius - 4, radius - 1, Hex(0xFFFFFF, 0.35f), 200, 340);
    }

    public static void LevelTile(SpriteCanvas c)
    {
        var r = c.Bounds;
        c.RoundRect(r with { Y = 5, Height = r.Height - 5 }, 24, Hex(0x6A2D00, 0.6f));
        var face = r with { Height = r.Height - 6 };
        c.RoundRect(face, 24, Hex(0xFFFFFF, 0.9f));
        c.RoundRect(Inset(face, 5), 20, Hex(0xF07A00));
        // The base height is that of the face after its inset of 5 on both sides, so the lighter
        // colour covers the upper 55% of the orange.
        c.RoundRect(Inset(face, 5) with { Height = (face.Height - 10) * 0.55f }, 20, Hex(0xFFA42E));
        c.RoundRect(Inset(face, 12) with { Height = 14 }, 7, Hex(0xFFFFFF, 0.25f));
    }

    public static void Star(SpriteCanvas c)
    {
        var centre = new Vector2(c.Width / 2, (c.Height / 2) + 4);
        var outer = c.Width * 0.47f;
        c.Star(centre + new Vector2(0, 4), outer, outer * 0.45f, Hex(0x6B3F00, 0.45f));
        c.Star(centre, outer, outer * 0.45f, Hex(0xD98A00));
        c.Star(centre, outer - 7, (outer - 7) * 0.45f, Hex(0xFFC62E));
        // The factor 0.27 is 0.6 times 0.45, so the highlight keeps the proportions of the larger
        // stars.
        c.Star(centre - new Vector2(0, 4), (outer - 7) * 0.6f, (outer - 7) * 0.27f, Hex(0xFFE68A));
    }

    public static void StarSlot(SpriteCanvas c)
    {
        // Centre, outer radius and inner ratio equal those in Star, so an earned star covers its
        // slot when both are drawn in the same place. Change them together.
        var centre = new Vector2(c.Width / 2, (c.Height / 2) + 4);
        var outer = c.Width * 0.47f;
        c.Star(centre, outer, outer * 0.45f, Hex(0xFFFFFF, 0.55f));
        c.Star(centre, outer - 6, (outer - 6) * 0.45f, Hex(0x1A2236, 0.75f));
    }

    /// <summary>Even translucent black: it is stretched over the whole view.</summary>
    public static void Bar(SpriteCanvas c) => c.RoundRect(c.Bounds, 11, Hex(0xFFFFFF));

    /// <summary>Bands of red, strongest at the border, gone a fifth of the way in.</summary>
    public static void EdgeGlow(SpriteCanvas c)
    {
        const int bands = 12;
        const float band = 3f;
        for (var i = 0; i < bands; i++)
        {
            // The cast matters: whole-number division would give 0 for each band and no fade.
            // Squared below, the opacity falls from 0.85 at i = 0 to about 0.21 at i = 6.
            var fade = 1f - ((float)i / bands);
            var r = c.Bounds;
            // Each outline moves in by exactly its own thickness, so neighbouring bands neither
            // overlap nor leave gaps.
            c.RoundRectLines(new Rect(r.X + (i * band), r.Y + (i * band), r.Width - (2 * i * band), r.Height - (2 * i * band)), 0, band, Hex(0xE0201A, 0.85f * fade * fade));
        }
    }

    /// <summary>Hazard stripes in a dark band round the border: white, so the tint gives their colour,
    /// and a pattern nothing else on the screen has, so a crash reads without telling red apart.</summary>
    public static void EdgeStripes(SpriteCanvas c)
    {
        const float band = 12f;
        const float pitch = 14f;
        const float stripe = 5f;
        var (w, h) = (c.Width, c.Height);
        var dark = Hex(0x000000, 0.6f);
        var white = Hex(0xFFFFFF, 0.95f);
        c.Fill(new Rect(0, 0, w, band), dark);
        c.Fill(new Rect(0, h - band, w, band), dark);
        // The side bands start below the top one and end above the bottom one, because translucent
        // black laid twice would darken the corners.
        c.Fill(new Rect(0, band, band, h - (2 * band)), dark);
        c.Fill(new Rect(w - band, band, band, h - (2 * band)), dark);

        // Each stripe runs from one edge of its band to the other, leaning the same way all round.
        for (var x = 0f; x < w + band; x += pitch)
        {
            c.Line(new Vector2(x, 0), new Vector2(x - band, band), stripe, white);
            c.Line(new Vector2(x, h - band), new Vector2(x - band, h), stripe, white);
        }

        // Starting at 26 puts the stripe's upper end at 14, clear of the top band, which ends at
        // 12.
        for (var y = band + pitch; y < h - band; y += pitch)
        {
            c.Line(new Vector2(0, y), new Vector2(band, y - band), stripe, white);
            c.Line(new Vector2(w - band, y), new Vector2(w, y - band), stripe, white);
        }

        c.RoundRectLines(new Rect(band, band, w - (2 * band), h - (2 * band)), 0, 1.5f, white);
    }

    public static void Shade(SpriteCanvas c) => c.Fill(c.Bounds, Hex(0x000000, 0.6f));

    public static void Logo(SpriteCanvas c)
    {
        // Fixed layout: the label boxes reach x = 640 and the sign's shadow y = 190, so a smaller
        // canvas would cut them off.
        var sign = new Rect(8, 16, 168, 168);
        c.RoundRect(sign with { Y = sign.Y + 6 }, 30, Hex(0x06183A, 0.5f));
        c.RoundRect(sign, 30, Hex(0xFFFFFF));
        c.RoundRect(Inset(sign, 8), 24, Hex(0x1E63D6));
        c.Label("P", sign, 150, TextAlign.MiddleCenter, Hex(0xFFFFFF));
        c.Label("PARKING", new Rect(196, 14, 440, 100), 96, TextAlign.MiddleLeft, Hex(0xFFD23F), outline: true);
        c.Label("MASTER 3D", new Rect(200, 108, 440, 80), 70, TextAlign.MiddleLeft, Hex(0xFFFFFF), outline: true);
    }

    public static void Cover(SpriteCanvas c)
    {
        c.Gradient(new Rect(0, 0, c.Width, 190), Hex(0x3B7BD9), Hex(0x9CCBF2));
        c.Gradient(new Rect(0, 190, c.Width, c.Height - 190), Hex(0x50545C), Hex(0x30333A));
        for (var i = 0; i < 7; i++)
        {
            var x = 40 + (i * 92f);
            c.Line(new Vector2(x, 200), new Vector2(x - 40, c.Height), 5, Hex(0xFFFFFF, 0.85f));
        }

        // Drawn after the bay lines to cover their upper ends at y = 200.
        c.Fill(new Rect(0, 196, c.Width, 6), Hex(0xFFFFFF, 0.85f));
        ControlArt.Car(c, new Vector2(320, 270), 1.5f, Hex(0xE0322B));
        ControlArt.Car(c, new Vector2(520, 250), 1.1f, Hex(0x2E7DE0));
        ControlArt.Car(c, new Vector2(120, 250), 1.1f, Hex(0xF2C12E));
        c.Label("PARKING MASTER 3D", new Rect(0, 24, c.Width, 80), 58, TextAlign.MiddleCenter, Hex(0xFFFFFF), outline: true);
        c.Label("Park it. Beat the clock.", new Rect(0, 96, c.Width, 40), 30, TextAlign.MiddleCenter, Hex(0xFFE68A), outline: true);
    }

    private static void Pill(SpriteCanvas c, ColorF top, ColorF bottom, ColorF edge)
    {
        var r = c.Bounds;
        c.RoundRect(r with { Y = 4, Height = r.Height - 4 }, 30, Hex(0x081430, 0.45f));
        var face = r with { Height = r.Height - 4 };
        c.RoundRect(face, 30, edge);
        // Leaves 2 units of the edge colour above but 7 below, so the button looks raised. As in
        // Panel, the fixed X and Y count on bounds that begin at 0.
        var inner = face with { X = 3, Y = 2, Width = face.Width - 6, Height = face.Height - 9 };
        c.RoundRect(inner, 27, bottom);
        c.RoundRect(inner with { Height = inner.Height * 0.62f }, 27, top);
        c.RoundRect(inner with { X = inner.X + 14, Y = inner.Y + 6, Width = inner.Width - 28, Height = 12 }, 6, Hex(0xFFFFFF, 0.28f));
    }

    /// <summary>
    /// Keeps the centre and takes the amount off each side. It must stay below half the shorter
    /// side, or a size turns negative; corner radii are left to the caller.
    /// </summary>
    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));
}

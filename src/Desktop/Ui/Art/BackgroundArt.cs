/*
 * Paints three menu pictures on the canvas it is given, from back to front: a later shape covers
 * an earlier one, so the order of calls is the depth of the scene. Large areas follow the canvas
 * size, but the sun, the cars and the pillars stand at fixed positions chosen for 1280 by 720.
 * Sunset and NightGarage borrow their cars from ControlArt, while DaylightLot uses the private
 * TopCar and Tree. Nothing is random: variety comes from fixed lists and index arithmetic, so a
 * picture comes out the same each time.
 */
using System.Numerics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using static Parking.Desktop.Ui.Art.SpriteCanvas;

namespace Parking.Desktop.Ui.Art;

/// <summary>The three menu backgrounds, 1280 by 720: a lot at sunset, a lot from above by day, a garage at night.</summary>
internal static class BackgroundArt
{
    public static void Sunset(SpriteCanvas c)
    {
        const float horizon = 400;
        c.Gradient(new Rect(0, 0, c.Width, 240), Hex(0x241848), Hex(0x7B3F7A));
        // Starts with the colour the gradient above ends on, so no seam shows at y = 240.
        c.Gradient(new Rect(0, 240, c.Width, horizon - 240), Hex(0x7B3F7A), Hex(0xF49A4A));
        var sun = new Vector2(930, horizon - 20);
        // The faint discs build a halo round the solid one. All three reach below the horizon, and
        // the opaque ground drawn later cuts them off there.
        c.Circle(sun, 150, Hex(0xFFD27A, 0.12f));
        c.Circle(sun, 115, Hex(0xFFD27A, 0.2f));
        c.Circle(sun, 82, Hex(0xFFE3A1));
        float[] heights = [70, 120, 90, 160, 60, 110, 140, 80, 100, 130, 75, 150, 95];
        for (var i = 0; i < heights.Length; i++)
        {
            var x = (i * 100f) - 10;
            c.Fill(new Rect(x, horizon - heights[i], 86, heights[i]), Hex(0x2A1B3F));
            // Stopping 24 short of the height keeps the last window at least 4 above the horizon.
            // A building 60 high gets rows at w = 0 and 22, the lower one ending 42 below the
            // roof.
            for (var w = 0; w < heights[i] - 24; w += 22)
            {
                c.Fill(new Rect(x + 14, horizon - heights[i] + 12 + w, 10, 8), Hex(0xFFC86B, 0.55f));
                c.Fill(new Rect(x + 52, horizon - heights[i] + 12 + w, 10, 8), Hex(0xFFC86B, 0.35f));
            }
        }

        c.Gradient(new Rect(0, horizon, c.Width, c.Height - horizon), Hex(0x3B3D47), Hex(0x1E2026));
        var vanishing = new Vector2(640, horizon - 40);
        for (var k = -9; k <= 9; k++)
        {
            var bottom = new Vector2(640 + (k * 150), c.Height);
            var top = Vector2.Lerp(vanishing, bottom, 0.18f);
            c.Line(top, bottom, 5, Hex(0xF4F1E8, 0.85f));
        }

        c.Fill(new Rect(0, 520, c.Width, 6), Hex(0xF4F1E8, 0.6f));
        ControlArt.Car(c, new Vector2(250, 610), 1.6f, Hex(0xE0322B));
        ControlArt.Car(c, new Vector2(1040, 600), 1.5f, Hex(0x2E7DE0));
        ControlArt.Car(c, new Vector2(780, 470), 0.9f, Hex(0xF2F2F2));
    }

    public static void DaylightLot(SpriteCanvas c)
    {
        c.Fill(c.Bounds, Hex(0x5FAE4B));
        var lot = new Rect(70, 70, c.Width - 140, c.Height - 140);
        c.RoundRect(lot with { Y = lot.Y + 8 }, 30, Hex(0x2F5E27, 0.6f));
        c.RoundRect(lot, 30, Hex(0x4C5059));
        const float bay = 96;
        ColorF[] paints = [Hex(0xE0322B), Hex(0x2E7DE0), Hex(0xF2C12E), Hex(0xF2F2F2), Hex(0x31A04A), Hex(0x8A4FD1), Hex(0x222222)];
        // Twelve lines bound eleven bays, so the last pass draws lines but parks no car.
        for (var i = 0; i <= 11; i++)
        {
            var x = lot.X + 40 + (i * bay);
            c.Fill(new Rect(x - 3, lot.Y, 6, 170), Hex(0xF4F1E8));
            c.Fill(new Rect(x - 3, lot.Bottom - 170, 6, 170), Hex(0xF4F1E8));
            // The remainder scatters the gaps without a random source: bays 0, 2, 3, 6, 7, 9 and
            // 10 are filled.
            if (i < 11 && (i * 5 % 7) < 4)
            {
                TopCar(c, new Vector2(x + (bay / 2), lot.Y + 86), paints[i % paints.Length], flipped: false);
            }

            // Another pattern for the lower row fills bays 0, 2, 4, 5, 7, 9 and 10. Shifting the
            // paint index by 3 in a list of seven keeps facing cars from sharing a colour.
            if (i < 11 && (i * 3 % 5) < 3)
            {
                TopCar(c, new Vector2(x + (bay / 2), lot.Bottom - 86), paints[(i + 3) % paints.Length], flipped: true);
            }
        }

        for (var x = lot.X + 30; x < lot.Right - 40; x += 80)
        {
            c.Fill(new Rect(x, lot.Y + (lot.Height / 2) - 4, 44, 8), Hex(0xF7C844));
        }

        // The lower row is shifted by half the step of 150, so the trees alternate. Both rows fit
        // in the 70 unit margin round the lot.
        for (var x = 20f; x < c.Width; x += 150)
        {
            Tree(c, new Vector2(x, 34));
            Tree(c, new Vector2(x + 75, c.Height - 30));
        }
    }

    public static void NightGarage(SpriteCanvas c)
    {
        c.Gradient(new Rect(0, 0, c.Width, 330), Hex(0x0A1230), Hex(0x1C2A58));
        c.Gradient(new Rect(0, 330, c.Width, c.Height - 330), Hex(0x2A3150), Hex(0x14182A));
        for (var i = 0; i < 5; i++)
        {
            var x = 90 + (i * 280f);
            c.Circle(new Vector2(x + 60, 60), 90, Hex(0xBFD8FF, 0.07f));
            c.RoundRect(new Rect(x, 40, 120, 18), 9, Hex(0xE8F1FF));
        }

        for (var i = 0; i < 4; i++)
        {
            // Shares the lamps' step of 280, which puts each pillar between two lamps: the first
            // spans 220 to 276, between lamps ending at 210 and starting at 370.
            var x = 220 + (i * 280f);
            c.Fill(new Rect(x, 90, 56, 520), Hex(0x3B4466));
            c.Fill(new Rect(x + 40, 90, 16, 520), Hex(0x2C3452));
            for (var s = 0; s < 4; s++)
            {
                c.Fill(new Rect(x, 560 + (s * 12), 56, 6), s % 2 == 0 ? Hex(0xF7C844) : Hex(0x1A1A1A));
            }
        }

        var vanishing = new Vector2(640, 300);
        for (var k = -7; k <= 7; k++)
        {
            var bottom = new Vector2(640 + (k * 190), c.Height);
            c.Line(Vector2.Lerp(vanishing, bottom, 0.3f), bottom, 5, Hex(0xE8E4D8, 0.7f));
        }

        var sign = new Rect(1090, 120, 120, 120);
        c.Circle(sign.Center, 110, Hex(0x3D8BFF, 0.12f));
        c.RoundRect(sign, 22, Hex(0xFFFFFF));
        c.RoundRect(new Rect(sign.X + 7, sign.Y + 7, sign.Width - 14, sign.Height - 14), 17, Hex(0x1E63D6));
        c.Label("P", sign, 104, TextAlign.MiddleCenter, Hex(0xFFFFFF));
        ControlArt.Car(c, new Vector2(380, 640), 1.7f, Hex(0xF2C12E));
        ControlArt.Car(c, new Vector2(930, 560), 1.1f, Hex(0xE0322B));
    }

    /// <summary>
    /// The large pane marks the front and lies 18 from that end either way: flipped, 40 is that 18
    /// plus the pane's height of 22.
    /// </summary>
    private static void TopCar(SpriteCanvas c, Vector2 centre, ColorF paint, bool flipped)
    {
        var body = Rect.Centered(centre.X, centre.Y, 54, 104);
        c.RoundRect(body with { X = body.X + 4, Y = body.Y + 5 }, 14, Hex(0x000000, 0.3f));
        c.RoundRect(body, 14, paint);
        var glassY = flipped ? body.Bottom - 40 : body.Y + 18;
        c.RoundRect(new Rect(body.X + 7, glassY, body.Width - 14, 22), 6, Hex(0x1C2B3A));
        c.RoundRect(new Rect(body.X + 9, flipped ? body.Y + 14 : body.Bottom - 30, body.Width - 18, 14), 5, Hex(0x1C2B3A, 0.8f));
    }

    /// <summary>
    /// Shadow down and to the right, highlight up and to the left, which agrees with the shadow
    /// side in TopCar.
    /// </summary>
    private static void Tree(SpriteCanvas c, Vector2 at)
    {
        c.Circle(at + new Vector2(6, 6), 30, Hex(0x1E4A18, 0.5f));
        c.Circle(at, 30, Hex(0x2F7A2A));
        c.Circle(at - new Vector2(8, 8), 16, Hex(0x46A03C));
    }
}

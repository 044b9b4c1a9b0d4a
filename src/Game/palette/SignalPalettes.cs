using Parking.Engine.Drawing;
using Parking.Game.Content;

namespace Parking.Game.Palette;

/// <summary>The two palettes' values.</summary>
internal static class SignalPalettes
{
    // The dim slate of anything not armed yet, see-through so it sits back on the asphalt.
    private static readonly ColorF Unarmed = new(0.12f, 0.14f, 0.16f, 0.6f);

    public static SignalPalette Standard() => new()
    {
        Name = "Standard",
        NextGate = new ColorF(0.2f, 1f, 0.35f),
        LaterGate = Unarmed,
        LaterGateArrows = true,
        Breathing = 0.1f,
        SpotIdle = Unarmed,
        SpotWaiting = new ColorF(1f, 0.85f, 0.2f),
        SpotHolding = new ColorF(0.25f, 0.75f, 1f),
        SpotParked = new ColorF(0.2f, 1f, 0.35f),
        IdleDashLength = 1f,
        ParkedLineWidth = 1f,
        SensorFar = new ColorF(0.25f, 0.9f, 0.35f),
        SensorMid = new ColorF(1f, 0.82f, 0.1f),
        SensorNear = new ColorF(1f, 0.2f, 0.15f),
        SensorFarThickness = 1f,
        SensorMidThickness = 1f,
        SensorNearThickness = 1f,
        GuideArrow = new ColorF(0.45f, 1f, 0.5f),
        MapRoute = new ColorF(0.35f, 1f, 0.45f, 0.9f),
        MapSpot = new ColorF(1f, 0.85f, 0.2f),
        CrashSprite = Sprites.EdgeGlow,
        CrashTint = ColorF.White,
    };

    /// <summary>
    /// Okabe and Ito's colour-universal-design set (yellow F0E442, orange E69F00, blue 0072B2,
    /// vermillion D55E00, with white and a dark slate), picked so that each pair of states the player
    /// must tell apart stays well apart in lightness under every common deficiency. The blue is the
    /// set's blue a little darker, which keeps it clear of the orange for a protanope. Nothing breathes:
    /// a steady mark reads better than a pulsing one when only its lightness tells it apart.
    /// </summary>
    public static SignalPalette Safe()
    {
        var yellow = Hex(0xF0E442);
        var orange = Hex(0xE69F00);
        var blue = Hex(0x006197);
        var white = ColorF.White;
        return new SignalPalette
        {
            Name = "Safe",
            NextGate = yellow,
            LaterGate = Unarmed,
            LaterGateArrows = false,
            Breathing = 0f,
            SpotIdle = Unarmed,
            SpotWaiting = orange,
            SpotHolding = blue,
            SpotParked = white,
            IdleDashLength = 0.35f,
            ParkedLineWidth = 2.2f,
            SensorFar = blue,
            SensorMid = orange,
            SensorNear = white,
            SensorFarThickness = 0.45f,
            SensorMidThickness = 1f,
            SensorNearThickness = 1.7f,
            GuideArrow = yellow,
            MapRoute = yellow with { A = 0.9f },
            MapSpot = orange,
            CrashSprite = Sprites.EdgeStripes,
            CrashTint = Hex(0xD55E00),
        };
    }

    private static ColorF Hex(uint rgb) =>
        ColorF.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}

using Parking.Engine.Drawing;
using Parking.Game.Level;
using Parking.Game.Palette;

namespace Parking.Game.Tests.Palette;

/// <summary>
/// With the colour-blind palette on, every pair of states the player must tell apart (the next gate
/// and a later one, each pair of the spot's four states, each pair of the sensors' three zones) stays
/// clearly apart in lightness for normal vision and for a protanope, a deuteranope and a tritanope,
/// and differs in shape or pattern as well.
/// </summary>
public sealed class PaletteLightnessTests
{
    /// <summary>Lightness steps of at least this many L* units read apart at a glance, even on a small mark.</summary>
    private const float ClearMargin = 20f;

    private static readonly SignalPalette Safe = SignalPalette.Safe;

    private static readonly SpotState[] SpotStates = [SpotState.Idle, SpotState.Waiting, SpotState.Holding, SpotState.Parked];

    /// <summary>The colours a mark can show, from full to the dimmest point of its breathing.</summary>
    private static ColorF[] Shown(ColorF color, bool breathes, SignalPalette palette)
    {
        var k = breathes ? 1f - (2f * palette.Breathing) : 1f;
        return [color, new ColorF(color.R * k, color.G * k, color.B * k, color.A)];
    }

    /// <summary>Every pair of states to tell apart, as the colours each can show.</summary>
    private static IEnumerable<(string Pair, ColorF[] A, ColorF[] B)> Pairs(SignalPalette p)
    {
        yield return ("next gate / later gate", Shown(p.Gate(next: true).Color, true, p), Shown(p.Gate(next: false).Color, false, p));
        for (var i = 0; i < SpotStates.Length; i++)
        {
            for (var j = i + 1; j < SpotStates.Length; j++)
            {
                var a = SpotStates[i];
                var b = SpotStates[j];
                yield return ($"spot {a} / {b}", Shown(BayOutline.Look(p, a).Color, a == SpotState.Waiting, p), Shown(BayOutline.Look(p, b).Color, b == SpotState.Waiting, p));
            }
        }

        var zones = Enum.GetValues<SensorZone>();
        for (var i = 0; i < zones.Length; i++)
        {
            for (var j = i + 1; j < zones.Length; j++)
            {
                yield return ($"sensor band {zones[i]} / {zones[j]}", [p.Band(zones[i]).Color], [p.Band(zones[j]).Color]);
            }
        }
    }

    /// <summary>The least lightness step between any colour pair A and B can show, as <paramref name="vision"/> sees them.</summary>
    private static float LeastStep(ColorF[] a, ColorF[] b, Vision vision)
    {
        var least = float.MaxValue;
        foreach (var x in a)
        {
            foreach (var y in b)
            {
                least = MathF.Min(least, MathF.Abs(ColourVision.Lightness(x, vision) - ColourVision.Lightness(y, vision)));
            }
        }

        return least;
    }

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void SafePalette_EveryPairToTellApart_DiffersClearlyInLightness(Vision vision)
    {
        var close = new List<string>();
        foreach (var (pair, a, b) in Pairs(Safe))
        {
            var step = LeastStep(a, b, vision);
            if (step < ClearMargin)
            {
                close.Add($"{pair}: {step:F1} L*");
            }
        }

        Assert.True(close.Count == 0, $"{vision}: too close in lightness: {string.Join("; ", close)}");
    }

    /// <summary>The fault the palette is for: in the game's own look a deuteranope or protanope sees the
    /// sensor band's green and yellow, and the waiting spot's amber and the parked spot's green, at
    /// nearly one lightness, with nothing but the hue they cannot see to tell them apart.</summary>
    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    public void StandardPalette_RunsTogetherForRedGreenDeficiencies(Vision vision)
    {
        var standard = SignalPalette.Standard;
        Assert.True(LeastStep([standard.SensorFar], [standard.SensorMid], vision) < ClearMargin);
        Assert.True(LeastStep([standard.SpotWaiting], [standard.SpotParked], vision) < ClearMargin);
    }

    [Fact]
    public void SafePalette_EveryPairToTellApart_DiffersInShapeOrPattern()
    {
        Assert.True(Safe.Gate(next: true).Arrows);
        Assert.False(Safe.Gate(next: false).Arrows);

        var looks = Array.ConvertAll(SpotStates, s => BayOutline.Look(Safe, s) with { Color = default });
        Assert.Equal(looks.Length, looks.Distinct().Count());

        var thickness = Array.ConvertAll(Enum.GetValues<SensorZone>(), z => Safe.Band(z).Thickness);
        Assert.Equal(thickness.Length, thickness.Distinct().Count());
        Assert.NotEqual(SignalPalette.Standard.CrashSprite, Safe.CrashSprite);
    }

    /// <summary>A faulty matrix would tint greys: every deficiency sees a grey as the same grey.</summary>
    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void Simulation_LeavesGreysAlone_AndMovesPureColours(Vision vision)
    {
        foreach (var v in (float[])[0.1f, 0.5f, 1f])
        {
            var grey = new ColorF(v, v, v);
            Assert.Equal(ColourVision.Lightness(grey, Vision.Normal), ColourVision.Lightness(grey, vision), 0.5f);
        }

        var primary = vision == Vision.Tritanopia ? new ColorF(0, 0, 1) : new ColorF(1, 0, 0);
        var seen = ColourVision.Seen(primary, vision);
        var normal = ColourVision.Seen(primary, Vision.Normal);
        Assert.True((seen - normal).Length() > 0.2f, $"{vision} sees {primary} unchanged");
    }
}

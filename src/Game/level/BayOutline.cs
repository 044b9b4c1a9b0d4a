using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;
using Parking.Game.Palette;

namespace Parking.Game.Level;

/// <summary>
/// Shows the final spot's state on its outline, by colour and by pattern, so it reads without colour
/// vision too: dim dashes before the spot is armed; bright dashes while it waits for the car; a solid
/// outline, with a fill growing from the entrance to the back over the 4 s, while the car holds it; a
/// solid outline, wholly filled, once the car is parked. The colours come from the palette in force;
/// the colour-blind one also shrinks the not-armed dashes to dots and widens the parked lines.
/// </summary>
public sealed class BayOutline : Component
{
    /// <summary>The fill is the outline's colour at this brightness.</summary>
    public const float FillShade = 0.6f;

    public znic Spot { get; set; } = null!;

    /// <summary>The outline's four solid lines.</summary>
    public Shape[] Solid { get; set; } = [];

    /// <summary>The same outline in dashes.</summary>
    public Shape[] Dashes { get; set; } = [];

    /// <summary>The ground inside the lines, lit as far as the hold has come, from the entrance.</summary>
    public Shape Fill { get; set; } = null!;

    /// <summary>The fill's length when the hold is complete: the bay's inside, entrance to back.</summary>
    public float FillLength { get; set; }

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    // The lines as they were laid out, which the palette's patterns are shares of; taken on the first frame.
    private Vector3[]? _solidSizes;
    private Vector3[]? _dashSizes;

    protected override void Start() => Palette ??= Scene.FindComponent<PaletteSource>();

    protected override void LateFrame()
    {
        _solidSizes ??= Sizes(Solid);
        _dashSizes ??= Sizes(Dashes);
        var palette = PaletteSource.Of(Palette);
        var state = Spot.State;
        var look = Look(palette, state);
        var color = state == SpotState.Waiting ? Breath.Of(look.Color, palette.Breathing, Clock.RealTime) : look.Color;

        for (var i = 0; i < Dashes.Length; i++)
        {
            Dashes[i].IsEnabled = look.Dashed;
            Dashes[i].Color = color;
            Dashes[i].Size = Reshaped(_dashSizes[i], look.DashLength, 1f);
        }

        for (var i = 0; i < Solid.Length; i++)
        {
            Solid[i].IsEnabled = !look.Dashed;
            Solid[i].Color = color;
            Solid[i].Size = Reshaped(_solidSizes[i], 1f, look.LineWidth);
        }

        var length = FillLength * Spot.HoldProgress;
        Fill.IsEnabled = length > 0;
        Fill.Color = new ColorF(color.R * FillShade, color.G * FillShade, color.B * FillShade);
        Fill.Size = Fill.Size with { Z = length };
        Fill.Offset = Fill.Offset with { Z = (-FillLength / 2) + (length / 2) };
    }

    /// <summary>How the outline looks in <paramref name="state"/>.</summary>
    public static SpotLook Look(SignalPalette palette, SpotState state)
    {
        ArgumentNullException.ThrowIfNull(palette);
        return state switch
        {
            SpotState.Idle => palette.SpotNotArmed,
            SpotState.Waiting => palette.SpotWaitingLook,
            SpotState.Holding => palette.SpotHoldingLook,
            _ => palette.SpotParkedLook,
        };
    }

    private static Vector3[] Sizes(Shape[] shapes)
    {
        var sizes = new Vector3[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            sizes[i] = shapes[i].Size;
        }

        return sizes;
    }

    /// <summary>A flat line piece with its length scaled by <paramref name="length"/> and its width by
    /// <paramref name="width"/>; a widened line grows as much in length, so the corners stay closed.</summary>
    private static Vector3 Reshaped(Vector3 size, float length, float width)
    {
        var alongX = size.X >= size.Z;
        var thin = alongX ? size.Z : size.X;
        var along = (alongX ? size.X : size.Z) * length;
        var wide = thin * width;
        along += wide - thin;
        return alongX ? size with { X = along, Z = wide } : size with { X = wide, Z = along };
    }
}

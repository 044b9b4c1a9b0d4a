using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.Game.Level;

/// <summary>
/// Shows the final spot's state on its outline, by colour and by pattern, so it reads without colour
/// vision too: dim dashes before the spot is armed; amber dashes while it waits for the car; a solid
/// blue outline, with a fill growing from the entrance to the back over the 4 s, while the car holds
/// it; a solid green outline, wholly filled, once the car is parked.
/// </summary>
public sealed class BayOutline : Component
{
    public static readonly ColorF IdleColor = new(0.12f, 0.14f, 0.16f, 0.6f);
    public static readonly ColorF WaitingColor = new(1f, 0.85f, 0.2f);
    public static readonly ColorF HoldingColor = new(0.25f, 0.75f, 1f);
    public static readonly ColorF ParkedColor = new(0.2f, 1f, 0.35f);

    public znic Spot { get; set; } = null!;

    /// <summary>The outline's four solid lines.</summary>
    public Shape[] Solid { get; set; } = [];

    /// <summary>The same outline in dashes.</summary>
    public Shape[] Dashes { get; set; } = [];

    /// <summary>The ground inside the lines, lit as far as the hold has come, from the entrance.</summary>
    public Shape Fill { get; set; } = null!;

    /// <summary>The fill's length when the hold is complete: the bay's inside, entrance to back.</summary>
    public float FillLength { get; set; }

    protected override void LateFrame()
    {
        var state = Spot.State;
        var dashed = state is SpotState.Idle or SpotState.Waiting;
        var color = state switch
        {
            SpotState.Idle => IdleColor,
            SpotState.Waiting => Breathing(WaitingColor),
            SpotState.Holding => HoldingColor,
            _ => ParkedColor,
        };

        for (var i = 0; i < Dashes.Length; i++)
        {
            Dashes[i].IsEnabled = dashed;
            Dashes[i].Color = color;
        }

        for (var i = 0; i < Solid.Length; i++)
        {
            Solid[i].IsEnabled = !dashed;
            Solid[i].Color = color;
        }

        var length = FillLength * Spot.HoldProgress;
        Fill.IsEnabled = length > 0;
        Fill.Color = new ColorF(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f);
        Fill.Size = Fill.Size with { Z = length };
        Fill.Offset = Fill.Offset with { Z = (-FillLength / 2) + (length / 2) };
    }

    /// <summary>A slow breathing on real time, so the waiting spot still reads as "park here" while paused.</summary>
    private ColorF Breathing(ColorF c)
    {
        var k = 0.9f + (0.1f * MathF.Sin((float)Clock.RealTime * 4f));
        return new ColorF(c.R * k, c.G * k, c.B * k, c.A);
    }
}

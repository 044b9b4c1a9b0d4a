using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.Game.Level;

/// <summary>Lights a checkpoint's gate (or the final spot's outline) brightly while it is armed, dimly before.</summary>
public sealed class CheckpointMarker : Component
{
    public znic Checkpoint { get; set; } = null!;

    public Shape[] Glows { get; set; } = [];

    public ColorF ArmedColor { get; set; } = new(0.2f, 1f, 0.35f);

    public ColorF IdleColor { get; set; } = new(0.12f, 0.14f, 0.16f, 0.6f);

    protected override void Frame()
    {
        var color = IdleColor;
        if (Checkpoint.jdeznicit)
        {
            // A slow breathing on real time, so it still reads as "go here" while paused.
            var k = 0.9f + (0.1f * MathF.Sin((float)Clock.RealTime * 4f));
            color = new ColorF(ArmedColor.R * k, ArmedColor.G * k, ArmedColor.B * k, ArmedColor.A);
        }

        for (var i = 0; i < Glows.Length; i++)
        {
            Glows[i].Color = color;
        }
    }
}

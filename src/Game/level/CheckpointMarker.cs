using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.Game.Level;

/// <summary>Lights a checkpoint's gate (or the final spot's outline) brightly while it is armed, dimly before.
/// A gate the camera passes through fades to a ghost of itself, so its posts and bar never fill the view
/// in front of the car.</summary>
public sealed class CheckpointMarker : Component
{
    /// <summary>Within this distance of the gate's plane the camera sees the gate fade.</summary>
    public const float FadeDistance = 2.5f;

    /// <summary>How much of the gate is left when the camera stands in its plane.</summary>
    public const float FadedAlpha = 0.15f;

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

        var fade = CameraFade();
        color = color with { A = color.A * fade };
        for (var i = 0; i < Glows.Length; i++)
        {
            Glows[i].Color = color;
        }
    }

    /// <summary>1 while the camera is well away from the gate's plane (or off to its side), down to
    /// <see cref="FadedAlpha"/> as it comes into the plane between the posts.</summary>
    private float CameraFade()
    {
        if (Scene.MainCamera is not { } camera)
        {
            return 1f;
        }

        var local = Vector3.Transform(camera.Transform.Position - Object.Transform.Position, Quaternion.Inverse(Object.Transform.Rotation));
        var along = MathF.Abs(local.Z);
        if (along >= FadeDistance || MathF.Abs(local.X) > Width)
        {
            return 1f;
        }

        return FadedAlpha + ((1f - FadedAlpha) * (along / FadeDistance));
    }

    /// <summary>Half the gate's width and a little more, from its posts.</summary>
    private float Width
    {
        get
        {
            var half = 0f;
            for (var i = 0; i < Glows.Length; i++)
            {
                half = MathF.Max(half, MathF.Abs(Glows[i].Offset.X) + (Glows[i].Size.X / 2));
            }

            return half + 1f;
        }
    }
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;
using Parking.Game.Palette;

namespace Parking.Game.Level;

/// <summary>Lights a checkpoint's gate brightly while it is the next one, dimly before, in the colours of
/// the palette in force; in the colour-blind palette only the next gate keeps its arrows on the ground,
/// so it differs from the later ones by shape too. A gate the camera passes through fades to a ghost of itself, so its posts and bar never fill the view
/// in front of the car.</summary>
public sealed class CheckpointMarker : Component
{
    /// <summary>Within this distance of the gate's plane the camera sees the gate fade.</summary>
    public const float FadeDistance = 2.5f;

    /// <summary>How much of the gate is left when the camera stands in its plane.</summary>
    public const float FadedAlpha = 0.15f;

    public znic Checkpoint { get; set; } = null!;

    /// <summary>Every lit part: the posts, the bar and the arrows.</summary>
    public Shape[] Glows { get; set; } = [];

    /// <summary>The arrows on the ground, among <see cref="Glows"/>.</summary>
    public Shape[] Arrows { get; set; } = [];

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    protected override void Start() => Palette ??= Scene.FindComponent<PaletteSource>();

    protected override void Frame()
    {
        var palette = PaletteSource.Of(Palette);
        var look = palette.Gate(Checkpoint.jdeznicit);
        var color = look.Color;
        if (Checkpoint.jdeznicit)
        {
            color = Breath.Of(color, palette.Breathing, Clock.RealTime);
        }

        var fade = CameraFade();
        color = color with { A = color.A * fade };
        for (var i = 0; i < Glows.Length; i++)
        {
            Glows[i].Color = color;
        }

        for (var i = 0; i < Arrows.Length; i++)
        {
            Arrows[i].IsEnabled = look.Arrows;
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

using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Engine.Ui;
using Parking.Game.Palette;
using Parking.Vehicles.Camera;

namespace Parking.Game.Level;

/// <summary>
/// What a counted crash feels like, on the crash label's object: a thud as loud as the car was fast,
/// a brief glow at the screen's edges (red, or in the colour-blind palette hazard stripes), a small shake of the view and a rumble of the gamepad, all
/// stronger the harder the hit. A touch at walking pace is a soft knock; from about 30 km/h it is the
/// full thud.
/// </summary>
public sealed class CrashFeedback : Component
{
    /// <summary>The impact speed, in metres per second, that gives the strongest feedback.</summary>
    public const float FullStrengthSpeed = 8f;

    /// <summary>The weakest feedback, for a car barely moving.</summary>
    public const float LeastStrength = 0.15f;

    public AudioClip Thud { get; set; } = new("crash thud");

    /// <summary>The glow over the edges of the view.</summary>
    public UiSprite Flash { get; set; } = null!;

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    public float FlashSeconds { get; set; } = 0.4f;

    public float RumbleSeconds { get; set; } = 0.25f;

    private double _flashStart = double.NaN;
    private float _strength;

    protected override void Start() => Palette ??= Scene.FindComponent<PaletteSource>();

    /// <summary>How strongly a crash at <paramref name="impactSpeed"/> m/s is felt, from <see cref="LeastStrength"/> to 1.</summary>
    public static float StrengthFor(float impactSpeed) =>
        Math.Clamp(LeastStrength + ((1 - LeastStrength) * impactSpeed / FullStrengthSpeed), LeastStrength, 1f);

    /// <summary>A crash was counted with the car moving at <paramref name="impactSpeed"/> m/s.</summary>
    public void Crashed(float impactSpeed)
    {
        _strength = StrengthFor(impactSpeed);
        Runtime.Audio.PlayOneShot(Thud, _strength);
        _flashStart = Clock.RealTime;
        Scene.MainCamera?.GetComponent<FollowCamera>()?.Shake(_strength);
        Input.Gamepad.Rumble(_strength, RumbleSeconds);
        ShowFlash();
    }

    protected override void LateFrame() => ShowFlash();

    /// <summary>The glow fades out over <see cref="FlashSeconds"/> of real time, so a pause does not freeze it.</summary>
    private void ShowFlash()
    {
        var left = double.IsNaN(_flashStart) ? 0 : 1 - ((Clock.RealTime - _flashStart) / FlashSeconds);
        var alpha = (float)Math.Clamp(left, 0, 1) * _strength;
        Flash.IsEnabled = alpha > 0;
        var palette = PaletteSource.Of(Palette);
        Flash.SpriteName = palette.CrashSprite;
        Flash.Tint = palette.CrashTint with { A = palette.CrashTint.A * alpha };
    }
}

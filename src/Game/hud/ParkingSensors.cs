using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Mixing;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Game.Palette;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>
/// The car's parking sensors: four beams from each bumper, at bumper height, the outer two splayed
/// out to cover the corners, measure the gap to the nearest solid thing. The rear ones work whenever
/// reverse is selected, the front ones only at parking speeds. Each bumper's band in the HUD shows
/// its gap in three zones, green, yellow or red in the game's own look (in the colour-blind palette
/// lighter and thicker as the gap closes, growing away from the car), and the nearer gap sounds the sensors' beeper in the mix, its beeps
/// quicker as the gap closes and held as one unbroken tone under <see cref="ToneGap"/>.
/// </summary>
public sealed class ParkingSensors : Component
{
    /// <summary>How far the sensors see, metres.</summary>
    public const float Range = 1.6f;

    /// <summary>Gaps below these read yellow, then red.</summary>
    public const float YellowGap = 1.0f;
    public const float RedGap = 0.5f;

    /// <summary>Under this gap the beeps join into one tone.</summary>
    public const float ToneGap = 0.3f;

    /// <summary>The front sensors work below this speed (10 km/h), as in a real car.</summary>
    public const float FrontMaxSpeed = 10f / 3.6f;

    /// <summary>The beep interval at the edge of the range and just above <see cref="ToneGap"/>.</summary>
    private const float SlowestBeep = 0.8f;
    private const float QuickestBeep = 0.12f;

    /// <summary>The beams start this far inside the bumper (clear of the car's own paint) and read from the bumper.</summary>
    private const float Inset = 0.05f;

    private const int BeamsPerBumper = 4;
    private const float CornerSplay = 0.45f;

    public SceneObject[] Cars { get; set; } = [];

    public UiSprite? FrontBand { get; set; }

    public UiSprite? RearBand { get; set; }

    /// <summary>Shown while any sensor works: the car drawn between the bands.</summary>
    public UiSprite? CarGlyph { get; set; }

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    // The bands as laid out; a thinner or thicker band keeps its edge next to the car.
    private Rect _frontRect;
    private Rect _rearRect;

    private Vehicle? _vehicle;
    private Rigidbody? _body;
    private float _height;
    private float _halfLength;
    private float _halfWidth;
    private readonly BeeperVoice _beeper = new() { Frequency = 2000f, OnFraction = 0.45f, Positional = false };
    private bool _inMix;

    /// <summary>How loud the beeper plays in the mix.</summary>
    public float BeeperGain { get; set; } = 0.25f;

    /// <summary>The gap at the front and the rear bumpers, metres; infinity when nothing is in range or the sensor is off.</summary>
    public float FrontGap { get; private set; } = float.PositiveInfinity;

    public float RearGap { get; private set; } = float.PositiveInfinity;

    public bool FrontOn { get; private set; }

    public bool RearOn { get; private set; }

    /// <summary>The sensors' beeper as the mix plays it.</summary>
    public BeeperVoice Beeper => _beeper;

    /// <summary>Seconds between beeps for a gap: 0 for the unbroken tone, infinity out of range.</summary>
    public static float BeepInterval(float gap) =>
        gap < ToneGap ? 0
        : gap >= Range ? float.PositiveInfinity
        : QuickestBeep + ((SlowestBeep - QuickestBeep) * (gap - ToneGap) / (Range - ToneGap));

    /// <summary>The band's zone for a gap in range.</summary>
    public static SensorZone ZoneOf(float gap) => gap < RedGap ? SensorZone.Near : gap < YellowGap ? SensorZone.Mid : SensorZone.Far;

    protected override void Start()
    {
        Palette ??= Scene.FindComponent<PaletteSource>();
        _frontRect = FrontBand?.Rect ?? default;
        _rearRect = RearBand?.Rect ?? default;
        var car = Parking.Game.Hud.PlayRoute.ActiveOf(Cars);
        _vehicle = car?.GetComponent<Vehicle>();
        _body = car?.GetComponent<Rigidbody>();
        if (_vehicle is null)
        {
            Log.Warning("ParkingSensors: no car is switched on, the sensors stay off");
            return;
        }

        var t = _vehicle.Tuning;
        _halfLength = t.BodySize.Z / 2;
        _halfWidth = t.BodySize.X / 2;
        _height = t.GroundClearance + (t.BodySize.Y * t.LowerBodyShare / 2);
        Show();
    }

    protected override void Enabled()
    {
        if (!_inMix)
        {
            Runtime.Mixer.Add(_beeper);
            _inMix = true;
        }
    }

    /// <summary>Hidden with the play's HUD (paused, ended), the sensors fall silent.</summary>
    protected override void Disabled() => LeaveMix();

    protected override void Removed() => LeaveMix();

    private void LeaveMix()
    {
        if (_inMix)
        {
            Runtime.Mixer.Remove(_beeper);
            _inMix = false;
        }
    }

    protected override void Frame()
    {
        if (_vehicle is null)
        {
            return;
        }

        RearOn = _vehicle.Gear < 0;
        FrontOn = MathF.Abs(_vehicle.ForwardSpeed) < FrontMaxSpeed;
        FrontGap = FrontOn ? Measure(1) : float.PositiveInfinity;
        RearGap = RearOn ? Measure(-1) : float.PositiveInfinity;
        Show();
        Sound(MathF.Min(FrontGap, RearGap));
    }

    /// <summary>The shortest gap any beam of one bumper (+1 front, -1 rear) finds.</summary>
    private float Measure(float end)
    {
        var transform = _vehicle!.Object.Transform;
        var rotation = transform.Rotation;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < BeamsPerBumper; i++)
        {
            var across = -1f + (2f * i / (BeamsPerBumper - 1));
            var local = new Vector3(across * _halfWidth * 0.85f, _height, end * (_halfLength - Inset));
            var splay = MathF.Abs(across) > 0.99f ? across * CornerSplay : 0;
            var direction = Vector3.Transform(Vector3.Normalize(new Vector3(splay, 0, end)), rotation);
            var origin = transform.Position + Vector3.Transform(local, rotation);
            if (Runtime.Physics.Raycast(origin, direction, Range + Inset, out var hit, _body))
            {
                nearest = MathF.Min(nearest, MathF.Max(0, hit.Distance - Inset));
            }
        }

        return nearest < Range ? nearest : float.PositiveInfinity;
    }

    private void Show()
    {
        var palette = PaletteSource.Of(Palette);
        Band(FrontBand, FrontGap, palette, _frontRect, carBelow: true);
        Band(RearBand, RearGap, palette, _rearRect, carBelow: false);
        if (CarGlyph is not null)
        {
            CarGlyph.IsEnabled = FrontOn || RearOn;
        }
    }

    private static void Band(UiSprite? band, float gap, SignalPalette palette, Rect laidOut, bool carBelow)
    {
        if (band is null)
        {
            return;
        }

        band.IsEnabled = gap < Range;
        if (band.IsEnabled)
        {
            var look = palette.Band(ZoneOf(gap));
            band.Tint = look.Color;
            var height = laidOut.Height * look.Thickness;
            band.Rect = laidOut with { Y = carBelow ? laidOut.Bottom - height : laidOut.Y, Height = height };
        }
    }

    /// <summary>The beeper at the pace of the nearer gap: silent out of range, held on under the tone gap.</summary>
    private void Sound(float gap)
    {
        var interval = BeepInterval(gap);
        _beeper.Sounding = !float.IsPositiveInfinity(interval) && Clock.TimeScale > 0;
        _beeper.Continuous = interval == 0;
        if (interval > 0 && float.IsFinite(interval))
        {
            _beeper.PeriodSeconds = interval;
        }

        _beeper.Gain = _beeper.Sounding ? BeeperGain : 0;
    }
}

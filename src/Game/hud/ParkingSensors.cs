using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Mixing;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>
/// The car's parking sensors: four beams from each bumper, at bumper height, the outer two splayed
/// out to cover the corners, measure the gap to the nearest solid thing. The rear ones work whenever
/// reverse is selected, the front ones only at parking speeds. Each bumper's band in the HUD shows
/// its gap green, yellow or red, and the nearer gap sounds the sensors' beeper in the mix, its beeps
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

    public static readonly ColorF Green = new(0.25f, 0.9f, 0.35f);
    public static readonly ColorF Yellow = new(1f, 0.82f, 0.1f);
    public static readonly ColorF Red = new(1f, 0.2f, 0.15f);


    public SceneObject[] Cars { get; set; } = [];

    public UiSprite? FrontBand { get; set; }

    public UiSprite? RearBand { get; set; }

    /// <summary>Shown while any sensor works: the car drawn between the bands.</summary>
    public UiSprite? CarGlyph { get; set; }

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

    /// <summary>The band's colour for a gap in range.</summary>
    public static ColorF BandColor(float gap) => gap < RedGap ? Red : gap < YellowGap ? Yellow : Green;

    protected override void Start()
    {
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
        Band(FrontBand, FrontGap);
        Band(RearBand, RearGap);
        if (CarGlyph is not null)
        {
            CarGlyph.IsEnabled = FrontOn || RearOn;
        }
    }

    private static void Band(UiSprite? band, float gap)
    {
        if (band is null)
        {
            return;
        }

        band.IsEnabled = gap < Range;
        if (band.IsEnabled)
        {
            band.Tint = BandColor(gap);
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

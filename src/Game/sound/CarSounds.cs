using Parking.Engine.Core;
using Parking.Engine.Mixing;
using Parking.Engine.Visuals;
using Parking.Vehicles.Kit;

namespace Parking.Game.Sound;

/// <summary>
/// The car's own sounds, on the car: the engine's note follows its speed and the throttle, the tyres
/// squeal while they slide, and the reverse beeper beeps while the car backs up. The voices live in the
/// runtime's mixer, placed where the car is drawn; they fall silent while the car is switched off or
/// the game is paused, and leave the mix with the car.
/// </summary>
public sealed class CarSounds : Component
{
    /// <summary>The engine's level at idle with no throttle, and the most it reaches under load.</summary>
    public float EngineIdleGain { get; set; } = 0.3f;

    public float EngineFullGain { get; set; } = 0.5f;

    /// <summary>Sliding speed of a tyre's contact, m/s, at which the squeal is at its loudest.</summary>
    public float FullSquealSlip { get; set; } = 4f;

    /// <summary>Sliding below this speed is a scrub, not a squeal.</summary>
    public float QuietSlip { get; set; } = 0.5f;

    public float SquealGain { get; set; } = 0.5f;

    public float BeeperGain { get; set; } = 0.3f;

    private readonly EngineVoice _engine = new();
    private readonly SquealVoice _squeal = new();
    private readonly BeeperVoice _beeper = new() { Frequency = 1000f, PeriodSeconds = 0.9f, OnFraction = 0.5f };
    private Vehicle? _vehicle;
    private bool _inMix;

    public EngineVoice Engine => _engine;

    public SquealVoice Squeal => _squeal;

    public BeeperVoice ReverseBeeper => _beeper;

    protected override void Enabled()
    {
        _vehicle ??= GetComponent<Vehicle>();
        if (!_inMix)
        {
            Runtime.Mixer.Add(_engine);
            Runtime.Mixer.Add(_squeal);
            Runtime.Mixer.Add(_beeper);
            _inMix = true;
        }
    }

    protected override void Disabled() => LeaveMix();

    protected override void Removed() => LeaveMix();

    protected override void LateFrame()
    {
        if (_vehicle is not { } car)
        {
            return;
        }

        var at = DrawPose.PositionOf(Object);
        _engine.Position = at;
        _squeal.Position = at;
        _beeper.Position = at;

        var paused = Clock.TimeScale <= 0;
        var load = car.Gear == 0 ? 0 : Math.Abs(car.ThrottleInput);
        _engine.Rpm = car.EngineRpm;
        _engine.Load = load;
        // The player's volumes: the engine has its own, the squeal and the beeper are effects.
        var gains = Runtime.Audio.Gains;
        _engine.Gain = paused ? 0 : gains.EngineVolume(EngineIdleGain + ((EngineFullGain - EngineIdleGain) * load));

        var slip = paused ? 0 : Math.Clamp((SlideSpeed(car) - QuietSlip) / (FullSquealSlip - QuietSlip), 0f, 1f);
        _squeal.Slip = slip;
        _squeal.Gain = slip > 0 ? gains.EffectVolume(SquealGain) : 0;

        _beeper.Sounding = !paused && car.Gear < 0 && (car.ThrottleInput < 0 || car.ForwardSpeed < -0.2f);
        _beeper.Gain = _beeper.Sounding ? gains.EffectVolume(BeeperGain) : 0;
    }

    /// <summary>The fastest sliding tyre's contact speed against the ground, m/s; 0 while all grip.</summary>
    private static float SlideSpeed(Vehicle car)
    {
        var fastest = 0f;
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.IsGrounded && wheel.IsSliding)
            {
                var s = MathF.Sqrt((wheel.LateralSlip * wheel.LateralSlip) + (wheel.LongitudinalSlip * wheel.LongitudinalSlip));
                fastest = Math.Max(fastest, s);
            }
        }

        return fastest;
    }

    private void LeaveMix()
    {
        if (_inMix)
        {
            Runtime.Mixer.Remove(_engine);
            Runtime.Mixer.Remove(_squeal);
            Runtime.Mixer.Remove(_beeper);
            _inMix = false;
        }
    }
}

/*
 * Plays a level with a real mixer and measures the sound that comes out, instead of asking which
 * clips were started. A test brings the car into a state with the pedals, the throttle axis or a
 * set velocity, throws away a short Listen so that sound from before the change is not measured,
 * then measures the next one. MixMeasure supplies pitch, band power and loudness. Thresholds are
 * mostly ratios between two states of the same car, so they don't depend on absolute levels.
 */
using System.Globalization;
using System.Numerics;
using Parking.Engine.Mixing;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Game.Input;
using Parking.Game.Level;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Level;
using Parking.Vehicles.Camera;
using Xunit.Abstractions;

namespace Parking.Game.Tests.Sound;

/// <summary>What the player hears of the car, measured on the mix the speakers would get.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class CarSoundsTests(ITestOutputHelper output)
{
    /// <summary>
    /// In metres per second, about 8.33.
    /// </summary>
    private const float ThirtyKmh = 30 / 3.6f;

    /// <summary>
    /// The search runs from 15 to 400 Hz, so a note outside that range would not be found.
    /// </summary>
    private static float EngineHz(MixedLevel play) =>
        MixMeasure.Fundamental(MixMeasure.Mono(play.Listen(0.3f)), play.Rate, 15, 400);

    /// <summary>
    /// Power in a band from 200 Hz below the squeal's pitch to 300 Hz above it, which keeps most
    /// other sound out of the figure.
    /// </summary>
    private static double Squeal(float[] stereo, int rate) =>
        MixMeasure.BandPower(MixMeasure.Mono(stereo), rate, SquealVoice.Pitch - 200, SquealVoice.Pitch + 300);

    /// <summary>Full throttle until the car passes 30 km/h.</summary>
    private static void SpeedUpTo30(MixedLevel play)
    {
        // The axis is still at full throttle on return, so a caller that wants to coast has to
        // release it.
        CustomInput.SetAxis("Vertical", 1);
        // The frame limit makes a car that is too slow fail on the assertion below instead of
        // looping for ever.
        for (var i = 0; i < 600 && play.Vehicle.ForwardSpeed < ThirtyKmh; i++)
        {
            play.Advance(MixedLevel.Frame);
        }

        Assert.True(play.Vehicle.ForwardSpeed >= ThirtyKmh, $"the car reaches 30 km/h ({play.Vehicle.ForwardSpeed * 3.6f:F1} km/h)");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheEngineNote_RisesInPitch_AsTheCarSpeedsUp_AndIsLouderUnderThrottle(int car)
    {
        using var play = new MixedLevel(car: car);
        play.ToOpenGround();
        play.Listen(0.1f);

        var idleRpm = play.Vehicle.EngineRpm;
        var idle = EngineHz(play);
        Assert.Equal(play.Vehicle.Tuning.IdleRpm, idleRpm);
        // The note has two cycles per engine revolution: rpm / 60 × 2 = rpm / 30, so 900 rpm would
        // sound at 30 Hz. The measurement may be 3% off.
        Assert.Equal(idleRpm / 30, idle, idle * 0.03f);

        SpeedUpTo30(play);
        // Taken with no Advance before the listening below, so the revs and the measured note
        // belong to the same moment.
        var rpm = play.Vehicle.EngineRpm;
        play.Listen(0.1f);
        var loaded = play.Listen(0.2f);
        var at30 = MixMeasure.Fundamental(MixMeasure.Mono(loaded), play.Rate, 15, 400);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{play.Car.Name}: idle {idleRpm:F0} rpm -> {idle:F1} Hz; 30 km/h in gear {play.Vehicle.Gear} at {rpm:F0} rpm -> {at30:F1} Hz"));
        Assert.Equal(rpm / 30, at30, at30 * 0.03f);
        Assert.True(at30 > 1.5f * idle, $"the note at 30 km/h ({at30:F1} Hz) is well above idle ({idle:F1} Hz)");

        // Off the throttle at the same speed the engine quietens.
        play.Pedals(0, 0, 2 * MixedLevel.Frame);
        play.Listen(0.1f);
        var coasting = play.Listen(0.2f);
        Assert.True(MixMeasure.Rms(coasting) < 0.8f * MixMeasure.Rms(loaded), "the engine is louder under throttle");
    }

    [Fact]
    public void TheTyres_SquealOnlyWhileTheySlide()
    {
        using var play = new MixedLevel();
        play.ToOpenGround();
        SpeedUpTo30(play);
        // Light throttle, so the tyres roll without slipping and give the quiet reference.
        play.Pedals(0.3f, 0, 0.3f);
        play.Listen(0.1f);
        var rolling = Squeal(play.Listen(0.1f), play.Rate);

        // Knocked sideways, the tyres slide across the ground.
        var body = play.Car.GetComponent<Rigidbody>()!;
        // Adds 7 m/s to the right on top of the forward speed, more than the tyres can take up at
        // once.
        body.Velocity += play.Car.Transform.Right * 7;
        play.Advance(0.1f);
        play.Listen(0.05f);
        var sliding = Squeal(play.Listen(0.1f), play.Rate);

        // Four seconds of full brake, then one with both pedals free, to leave the car at rest.
        play.Pedals(0, 1, 4);
        play.Pedals(0, 0, 1);
        play.Listen(0.1f);
        var standing = Squeal(play.Listen(0.1f), play.Rate);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"squeal band power: rolling {rolling:E2}, sliding {sliding:E2}, standing {standing:E2}"));
        // These are powers, so a factor of 50 is about 7 times in amplitude.
        Assert.True(sliding > 50 * rolling, $"sliding {sliding:E2} against rolling {rolling:E2}");
        Assert.True(sliding > 50 * standing, $"sliding {sliding:E2} against standing {standing:E2}");
    }

    [Fact]
    public void TheReverseBeeper_BeepsWithGaps_WhileTheCarBacksUp_AndNotWhenItDrivesForwards()
    {
        using var play = new MixedLevel();
        play.ToOpenGround();
        // From a standstill the brake pedal selects reverse, which the gear of -1 confirms.
        play.Pedals(0, 0.6f, 1);
        Assert.Equal(-1, play.Vehicle.Gear);
        var backing = Beeps(play);

        play.Pedals(0, 0, 2);
        play.Pedals(0.6f, 0, 1);
        Assert.True(play.Vehicle.Gear > 0);
        var forwards = Beeps(play);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"1 kHz power per 0.1 s, backing: {string.Join(' ', backing.Select(p => p.ToString("E1", CultureInfo.InvariantCulture)))}"));
        var loudest = backing.Max();
        // Out of twenty windows, at least three must be near the loudest and at least three a
        // hundredth of it or less. A steady tone would fail the second check.
        Assert.True(backing.Count(p => p > loudest / 2) >= 3, "the beeper sounds for several tenths of a second");
        Assert.True(backing.Count(p => p < loudest / 100) >= 3, "with silent gaps between the beeps");
        // Measured against the loudest beep while backing, so engine sound near 1 kHz may remain
        // as long as it is far weaker.
        Assert.All(forwards, p => Assert.True(p < loudest / 100, $"no beep driving forwards ({p:E1})"));
    }

    /// <summary>The beeper's pitch, loudness in each tenth of a second over two seconds of the mix.</summary>
    private static double[] Beeps(MixedLevel play)
    {
        var mono = MixMeasure.Mono(play.Listen(2));
        // Samples in a tenth of a second. Two seconds give 20 windows, and the division drops any
        // incomplete one at the end.
        var tenth = play.Rate / 10;
        var power = new double[mono.Length / tenth];
        for (var i = 0; i < power.Length; i++)
        {
            power[i] = MixMeasure.BandPower(mono.AsSpan(i * tenth, tenth), play.Rate, 1000, 1000);
        }

        return power;
    }

    [Fact]
    public void ACrash_ThudsInTheMix_AsLoudAsTheCarWasFast()
    {
        // Each speed gets a level of its own, so the first crash cannot colour the second
        // measurement.
        double ThudAt(float kmh)
        {
            using var play = new MixedLevel();
            play.Advance(0.3f);
            var obstacle = play.Controller.levely[0].FindChild("Obstacles")!.Children[0].FindChild("Crash zone")!.GetComponent<skript>()!;
            play.Listen(0.1f);
            // The contact is raised directly after the speed is set, with no frame between, so the
            // crash happens at exactly this speed.
            play.Car.GetComponent<Rigidbody>()!.Velocity = play.Car.Transform.Forward * (kmh / 3.6f);
            Contacts.Enter(obstacle, play.Base);
            return MixMeasure.BandPower(MixMeasure.Mono(play.Listen(0.1f)), play.Rate, MixedLevel.ClipHz, MixedLevel.ClipHz);
        }

        var soft = ThudAt(3);
        var hard = ThudAt(45);

        var expected = CrashFeedback.StrengthFor(45 / 3.6f) / CrashFeedback.StrengthFor(3 / 3.6f);
        // Power grows with the square of amplitude, so the root turns the ratio back into one of
        // loudness: 9 times the power is 3 times the strength.
        Assert.Equal(expected, Math.Sqrt(hard / soft), 1);
    }

    [Fact]
    public void OnlyTheDrivenCar_IsHeard_AndPausingSilencesIt()
    {
        using var play = new MixedLevel();
        play.ToOpenGround();

        // The driven car's engine, squeal and reverse beeper, and the HUD's parking-sensor beeper.
        Assert.Equal(4, play.Mixer.VoiceCount);
        Assert.True(MixMeasure.Rms(play.Listen(0.2f)) > 0.02f, "the idling engine is heard");

        // The same call pauses and, further down, resumes.
        play.Controller.pauseGameButt();
        play.Advance(0.1f);
        play.Listen(0.05f);
        // Exactly zero, so a voice that was merely turned down would fail.
        Assert.Equal(0f, MixMeasure.Rms(play.Listen(0.2f)));

        play.Controller.pauseGameButt();
        play.Advance(0.1f);
        play.Listen(0.05f);
        Assert.True(MixMeasure.Rms(play.Listen(0.2f)) > 0.02f, "the engine is heard again");
    }

    [Theory]
    [InlineData(-4f, "right")]
    [InlineData(4f, "left")]
    public void TheCar_IsHeardFromTheSideOfTheScreenItIsOn(float across, string side)
    {
        using var play = new MixedLevel();
        play.ToOpenGround();
        var camera = play.Runtime.Scene.MainCamera!;
        // Otherwise the follow camera would move back behind the car and undo the placement below.
        camera.GetComponent<FollowCamera>()!.IsEnabled = false;

        // The camera stands back from the car looking along +z: screen-right is the world's -x, so a
        // car at -x of the camera's line of sight is on the right of the screen.
        var car = play.Car.Transform.Position;
        // With across at -4 the camera stands at the car's x + 4. The car is then at -4 from the
        // line of sight, on the right of the screen.
        camera.Transform.Position = car + new Vector3(-across, 1.5f, -6);
        camera.GetComponent<CameraView>()!.Target = camera.Transform.Position + Vector3.UnitZ;
        play.Advance(0.1f);
        play.Listen(0.1f);
        var stereo = play.Listen(0.2f);

        var left = new float[stereo.Length / 2];
        var right = new float[stereo.Length / 2];
        // The mix is interleaved, with left samples at even places and right ones at odd.
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = stereo[2 * i];
            right[i] = stereo[(2 * i) + 1];
        }

        var (near, far) = side == "right" ? (right, left) : (left, right);
        Assert.True(MixMeasure.Rms(near) > 1.5f * MixMeasure.Rms(far), $"the engine is louder in the {side} ear");
    }
}

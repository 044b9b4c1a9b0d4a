/*
 * Drives the real level 1 scene by hand and reads the parking sensors' band, gap and beeper after
 * each frame. Each test places the car with PlaceByTheWall, then loops: it writes the axes to
 * CustomInput, calls StepByHand so the game acts on them, and checks the sensors. The axes go
 * first because a step reads what the store holds by then. The axis store is process-wide, so the
 * class belongs to the collection that does not run in parallel. Crashes, read from the progress
 * store, ends the two driving loops and proves that the wall was reached.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Physics;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Palette;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Hud;

/// <summary>
/// The parking sensors on the real level scene: backing slowly towards the lot's wall, the rear band
/// in the HUD turns green, yellow, then red and the beeper in the mix beeps quicker, joining into a tone, all before
/// the crash is counted; driving at the wall at speed the front sensors stay silent.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ParkingSensorTests
{
    /// <summary>Puts the car on level 1's lot where nothing stands between it and the wall along the
    /// lot's low-z edge, <paramref name="gap"/> metres of clear ground from its rear bumper to the wall
    /// (<paramref name="rearToWall"/>) or from its front bumper.</summary>
    private static void PlaceByTheWall(AutopilotPlay play, float gap, bool rearToWall)
    {
        var level = play.Level;
        var lot = level.Lot;
        var half = CarCatalogueLength(play) / 2;
        // Tries places along the wall every half metre, staying 3 m off the lot's corners, and
        // takes the first clear one.
        for (var x = lot.Min.X + 3; x < lot.Max.X - 3; x += 0.5f)
        {
            var clear = true;
            foreach (var o in level.Obstacles)
            {
                // Half the longer side stands for the obstacle in both directions, so a quarter
                // turn of it makes no difference.
                var reach = MathF.Max(o.Size.X, o.Size.Z) / 2;
                // The lot is flat, so Y here is the world's z. An obstacle blocks the place if it
                // comes within 2 m of the car's centre line and starts nearer to the wall than the
                // gap, the car's length and 3 m more.
                if (MathF.Abs(o.Position.X - x) < reach + 2 && o.Position.Y - reach < lot.Min.Y + gap + (2 * half) + 3)
                {
                    clear = false;
                }
            }

            if (clear)
            {
                // The body is placed by its centre: with a 3 m gap and a 4 m car it stands 5 m
                // from the wall.
                var z = lot.Min.Y + gap + half;
                var body = play.Controller.auta[0].GetComponent<Rigidbody>()!;
                // At yaw 0 the car faces +z, away from this wall; half a turn points its nose at
                // it.
                body.Teleport(new Vector3(x, 0.05f, z), Transform.FromYaw(rearToWall ? 0 : MathF.PI));
                return;
            }
        }

        Assert.Fail("no clear stretch of wall on level 1");
    }

    /// <summary>
    /// The full length from bumper to bumper; callers halve it to get from the centre to a bumper.
    /// </summary>
    private static float CarCatalogueLength(AutopilotPlay play) =>
        play.Controller.auta[0].GetComponent<Parking.Vehicles.Kit.Vehicle>()!.Tuning.BodySize.Z;

    /// <summary>
    /// The count of crashes in this play's store, zero until the wall is hit.
    /// </summary>
    private static int Crashes(AutopilotPlay play) => play.Store.GetInt(ProgressKeys.Pocetdotyku);

    [Fact]
    public void BackingTowardsAWall_TheRearBandGoesGreenYellowRed_AndTheBeepsQuicken_BeforeTheCrash()
    {
        using var play = new AutopilotPlay(1, 0);
        PlaceByTheWall(play, 3f, rearToWall: true);
        var sensors = play.Runtime.Scene.FindComponent<ParkingSensors>()!;
        var band = sensors.RearBand!;
        var colours = new List<ColorF>();
        var periods = new List<float>();
        var heldBeforeCrash = false;
        // The limit of 1200 frames, 20 seconds, keeps a car that never arrives from looping
        // forever; the crash count below then fails the test.
        for (var frame = 0; frame < 20 * 60 && Crashes(play) == 0; frame++)
        {
            // A gentle press of the brake pedal at rest backs the car up slowly.
            CustomInput.SetAxis("Vertical", 0);
            // Half a second without pedals lets the car come to rest before the brake is pressed.
            CustomInput.SetAxis("VerticalB", frame < 30 ? 0 : 0.25f);
            CustomInput.SetAxis("Zataceni", 0);
            play.StepByHand();
            // A tint is noted only when it differs from the last one, so a flicker back to an
            // earlier colour would lengthen the list and fail the comparison below.
            if (band.IsEnabled && (colours.Count == 0 || colours[^1] != band.Tint))
            {
                colours.Add(band.Tint);
            }

            var beeper = sensors.Beeper;
            // Band and beeper must agree in every frame: both on or both off.
            Assert.Equal(band.IsEnabled, beeper.Sounding && beeper.Gain > 0);
            // A held tone has no interval to compare, so only separate beeps are collected.
            if (beeper.Sounding && !beeper.Continuous)
            {
                periods.Add(beeper.PeriodSeconds);
            }

            // One unbroken tone exactly while the gap behind is under 30 cm.
            if (beeper.Sounding)
            {
                // The comparison with 0.3 binds tighter than the equality: the tone's state must
                // equal whether the gap is under 0.3 m.
                Assert.True(beeper.Continuous == sensors.RearGap < 0.3f, $"{sensors.RearGap:F2} m behind, the beeper {(beeper.Continuous ? "holds its tone" : "beeps")}");
            }

            // The count is read again because this very step may have crashed the car; a tone
            // first heard then would come too late.
            heldBeforeCrash |= beeper.Sounding && beeper.Continuous && Crashes(play) == 0;
        }

        Assert.Equal(1, Crashes(play));
        Assert.Equal([SignalPalette.Standard.SensorFar, SignalPalette.Standard.SensorMid, SignalPalette.Standard.SensorNear], colours);
        Assert.True(periods.Count > 10, $"the beeper sounded for {periods.Count} frames before the crash");
        // If the first beeps were 0.5 s apart, the last would have to be under 0.2 s apart.
        Assert.True(periods[^1] < periods[0] * 0.4f, $"the beeps came every {periods[0]:F2} s at first and every {periods[^1]:F2} s at the end");
        for (var i = 1; i < periods.Count; i++)
        {
            // Equal periods pass, and the small tolerance absorbs rounding.
            Assert.True(periods[i] <= periods[i - 1] + 1e-4f, $"the beeps slowed from every {periods[i - 1]:F2} s to {periods[i]:F2} s as the car backed");
        }

        Assert.True(heldBeforeCrash, "under 30 cm the beeps joined into one tone before the crash");
    }

    [Fact]
    public void DrivingAtAWall_AtSpeed_TheFrontSensorsStaySilent_AndStandingCloseTheyWarn()
    {
        using var play = new AutopilotPlay(1, 0);
        PlaceByTheWall(play, 12f, rearToWall: false);
        var sensors = play.Runtime.Scene.FindComponent<ParkingSensors>()!;
        var body = play.Controller.auta[0].GetComponent<Rigidbody>()!;
        // 20 km/h is about 5.6 m/s, towards -z and so at the wall.
        body.Velocity = new Vector3(0, 0, -20 / 3.6f);
        var fastInRange = 0;
        for (var frame = 0; frame < 5 * 60 && Crashes(play) == 0; frame++)
        {
            CustomInput.SetAxis("Vertical", 0.5f);
            CustomInput.SetAxis("VerticalB", 0);
            CustomInput.SetAxis("Zataceni", 0);
            play.StepByHand();
            var wall = play.Level.Lot.Min.Y;
            // The distance is worked out from the body's position, not from the sensors, so the
            // check does not lean on what it tests.
            var bumper = body.Object.Transform.Position.Z - (CarCatalogueLength(play) / 2);
            // Frames in which the car has slowed to the limit or below are left out, as a warning
            // is allowed there.
            if (bumper - wall < ParkingSensors.Range && MathF.Abs(body.Velocity.Z) > ParkingSensors.FrontMaxSpeed)
            {
                fastInRange++;
                Assert.False(sensors.FrontBand!.IsEnabled, "the front band shows at speed");
                Assert.False(sensors.Beeper.Sounding, "the sensors beep at speed");
            }
        }

        // Without this the test would pass even if no frame had met the condition above.
        Assert.True(fastInRange > 0, "the car reached the sensors' range at speed");
        Assert.Equal(1, Crashes(play));
        // Standing 0.8 m from the wall, nose first, the front sensors warn in yellow.
        PlaceByTheWall(play, 0.8f, rearToWall: false);
        for (var frame = 0; frame < 30; frame++)
        {
            CustomInput.SetAxis("Vertical", 0);
            CustomInput.SetAxis("VerticalB", 0);
            play.StepByHand();
        }

        Assert.True(sensors.FrontBand!.IsEnabled, "the front band shows standing by the wall");
        Assert.Equal(SignalPalette.Standard.SensorMid, sensors.FrontBand.Tint);
        Assert.InRange(sensors.FrontGap, 0.7f, 0.9f);
        Assert.True(sensors.Beeper.Sounding, "standing close, the front sensors beep");
    }
    [Fact]
    public void InTheSafePalette_TheBandGrowsThickerAwayFromTheCar_AsTheWallComesNearer()
    {
        using var play = new AutopilotPlay(1, 0);
        // The palette is switched before the first step, so every band seen below is drawn with
        // the safe colours.
        play.Runtime.Scene.FindComponent<PaletteSource>()!.Settings.ColourBlindPalette = true;
        var sensors = play.Runtime.Scene.FindComponent<ParkingSensors>()!;
        var band = sensors.FrontBand!;
        var seen = new List<(float Height, float CarEdge, ColorF Tint)>();
        // One gap for each colour, from far to near; the order matters to the comparisons of
        // neighbours below.
        foreach (var gap in (float[])[1.3f, 0.75f, 0.3f])
        {
            PlaceByTheWall(play, gap, rearToWall: false);
            // A third of a second at rest gives the sensors time to show the new gap.
            for (var frame = 0; frame < 20; frame++)
            {
                CustomInput.SetAxis("Vertical", 0);
                CustomInput.SetAxis("VerticalB", 0);
                CustomInput.SetAxis("Zataceni", 0);
                play.StepByHand();
            }

            Assert.True(band.IsEnabled, $"the front band shows {gap} m from the wall");
            // Screen y runs down, so the front band's bottom is the edge towards the car.
            seen.Add((band.Rect.Height, band.Rect.Bottom, band.Tint));
        }

        Assert.Equal([SignalPalette.Safe.SensorFar, SignalPalette.Safe.SensorMid, SignalPalette.Safe.SensorNear], seen.Select(s => s.Tint));
        Assert.True(seen[0].Height < seen[1].Height && seen[1].Height < seen[2].Height, "the band thickens as the wall nears");
        // The car's edge stays put within two decimals, so the growth is all on the far side.
        Assert.All(seen, s => Assert.Equal(seen[0].CarEdge, s.CarEdge, 2));
    }
}

/*
 * Checks that one counted crash sets off the thud, the red glow, the camera shake and the pad's
 * rumble, all scaled by the strength that CrashFeedback.StrengthFor gives for the car's speed.
 * Loaded prepares level 1 and one obstacle, and Hit sets the speed and raises the contact by hand.
 */
using System.Numerics;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Game.Level;
using Parking.Game.Tests.Input;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.Level;

/// <summary>A crash is heard, seen and felt, more the faster the car hit.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class CrashFeedbackTests
{
    /// <summary>
    /// The sound records are cleared after the level has settled, so what a test finds there comes
    /// from its own crash. The caller must dispose of the run.
    /// </summary>
    private static (LevelSceneRun Run, skript Obstacle) Loaded()
    {
        var run = LevelSceneRun.Load(1);
        run.Advance(0.3f);
        run.Audio.Played.Clear();
        run.Audio.Volumes.Clear();
        var obstacle = run.Layout(1).FindChild("Obstacles")!.Children[0].FindChild("Crash zone")!.GetComponent<skript>()!;
        return (run, obstacle);
    }

    /// <summary>The car hits the obstacle at <paramref name="kmh"/>.</summary>
    private static void Hit(LevelSceneRun run, skript obstacle, float kmh)
    {
        var body = run.Car.GetComponent<Rigidbody>()!;
        // StrengthFor works in metres per second, so 27 km/h becomes 7.5. No frame runs between
        // setting the velocity and the contact, so nothing can slow the car first.
        body.Velocity = run.Car.Transform.Forward * (kmh / 3.6f);
        Contacts.Enter(obstacle, run.Base);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    [InlineData(27f)]
    [InlineData(45f)]
    public void ACrash_ThudsAsLoudAsItWasFast_GlowsRed_ShakesTheView_AndRumblesThePad(float kmh)
    {
        var (run, obstacle) = Loaded();
        using var _ = run;
        var glow = run.Scene.Find("Crash glow")!.GetComponent<UiSprite>()!;
        var camera = run.Scene.MainCamera!.GetComponent<FollowCamera>()!;
        Assert.False(glow.IsActive);

        Hit(run, obstacle, kmh);

        var strength = CrashFeedback.StrengthFor(kmh / 3.6f);
        Assert.Equal(["crash thud"], run.Audio.Played);
        Assert.Equal(strength, run.Audio.Volumes[0], 3);
        Assert.True(glow.IsActive, "the edges glow red");
        Assert.Equal(strength, glow.Tint.A, 3);
        Assert.True(run.Runtime.Input.Gamepad.TakeRumble(out var rumble, out var seconds));
        Assert.Equal(strength, rumble, 3);
        Assert.True(seconds > 0);

        // The shake is read after time has moved on, and its reach is bounded by the strength, so
        // a light touch shakes less.
        run.Advance(0.05f);
        Assert.True(camera.ShakeOffset.Length() > 0, "the view shakes");
        Assert.True(camera.ShakeOffset.Length() <= camera.ShakeAmplitude * strength);

        run.Advance(0.5f);
        Assert.False(glow.IsActive, "the glow is brief");
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    [Fact]
    public void AHarderCrash_IsLouderAndGlowsBrighter_UpToAFullThudAtAbout30KmH()
    {
        Assert.True(CrashFeedback.StrengthFor(1) < CrashFeedback.StrengthFor(4));
        Assert.True(CrashFeedback.StrengthFor(4) < CrashFeedback.StrengthFor(7.5f));
        // Even at no speed a crash has the least strength. From 30 km/h, about 8.3 m/s, it is
        // capped at 1, so 20 m/s gives no more.
        Assert.Equal(CrashFeedback.LeastStrength, CrashFeedback.StrengthFor(0));
        Assert.Equal(1f, CrashFeedback.StrengthFor(30 / 3.6f));
        Assert.Equal(1f, CrashFeedback.StrengthFor(20));
    }

    [Fact]
    public void AContactIgnoredByTheCooldown_MakesNoThud()
    {
        var (run, obstacle) = Loaded();
        using var _ = run;
        Hit(run, obstacle, 10);
        // Leaving the obstacle makes the second hit a fresh contact, so only the cooldown, still
        // running after 0.5 s, keeps it silent.
        Contacts.Exit(obstacle, run.Base);
        run.Advance(0.5f);
        Hit(run, obstacle, 10);

        Assert.Single(run.Audio.Played);
    }
}

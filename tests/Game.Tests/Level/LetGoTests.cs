/*
 * Runs level 1 with a control held, lets go of it around a restart, pause, win, loss or change of
 * focus, and checks that the car comes to rest and the controls are drawn released. Press and
 * Release work the control, and the helpers below them feed input frame by frame through Frame.
 * The main theory crosses each Held with each Way; two further tests cover losing focus on the end
 * panels and a key kept down through a restart.
 */
using System.Numerics;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Level;

/// <summary>
/// Nothing the player has let go of keeps driving: after a restart (R, the pause panel, the end
/// panels), a pause and resume or the window losing focus, with no key held and no finger down the
/// car stands still and the pedals and the wheel are drawn at rest.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LetGoTests : IDisposable
{
    /// <summary>
    /// The driving finger and the pointer that clicks panels need different ids, or a click would
    /// move or end the touch on the pedal or wheel.
    /// </summary>
    private const int Finger = 7;
    private const int Mouse = 0;

    /// <summary>
    /// CustomInput is static and outlives a test. xUnit makes a new instance per test, so the
    /// constructor and Dispose clear it before and after each case.
    /// </summary>
    public LetGoTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    /// <summary>
    /// Must be public, like Way, because the public theory takes it as a parameter.
    /// </summary>
    public enum Held
    {
        UpKey,
        GasPedalTouched,
        DownKey,
        BrakePedalTouched,
        LeftKey,
        WheelDragged,
    }

    public enum Way
    {
        ReleaseThenRQuickly,
        PauseReleaseThenPanelRestart,
        PauseReleaseThenResume,
        TimeUpReleaseThenPanelRestart,
        WinReleaseThenNextLevel,
        WinReleaseThenPanelRestart,
        FocusLostReleaseThenResume,
    }

    /// <summary>
    /// Six controls times seven ways give 42 cases. A new enum value joins by itself, but also
    /// needs its own branch: the switch in the test and the one in Press do nothing for a value
    /// they don't know.
    /// </summary>
    public static TheoryData<Held, Way> Cases()
    {
        var data = new TheoryData<Held, Way>();
        foreach (var held in Enum.GetValues<Held>())
        {
            foreach (var way in Enum.GetValues<Way>())
            {
                data.Add(held, way);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterLettingGo_TheCarStandsStill_AndTheControlsShowReleased(Held held, Way way)
    {
        using var run = LevelSceneRun.Load(1);
        run.Advance(0.5f);
        var startHeading = Heading(run);

        Press(run, held);
        run.Advance(1.2f);
        var vehicle = run.Car.GetComponent<Vehicle>()!;
        // Proves that the input took hold; otherwise a car that never moved would pass the checks
        // for rest below.
        if (held is Held.UpKey or Held.GasPedalTouched or Held.DownKey or Held.BrakePedalTouched)
        {
            Assert.True(Math.Abs(vehicle.ForwardSpeed) > 1f, $"the car moves under {held} ({vehicle.ForwardSpeed:F2} m/s)");
        }
        else
        {
            Assert.True(Math.Abs(CustomInput.GetAxis("Zataceni")) > 0.3f, $"the wheel turns under {held}");
        }

        switch (way)
        {
            case Way.ReleaseThenRQuickly:
                Release(run, held);
                Frames(run, 5); // within a tenth of a second
                Tap(run, Key.R);
                break;
            case Way.PauseReleaseThenPanelRestart:
                // The control is let go while the play is paused, so the release must be noticed
                // although the car isn't being driven.
                Tap(run, Key.Escape);
                Release(run, held);
                Frames(run, 10);
                Click(run, run.Controller.pauseObj[2], "Restart");
                break;
            case Way.PauseReleaseThenResume:
                Tap(run, Key.Escape);
                Release(run, held);
                Frames(run, 10);
                Click(run, run.Controller.pauseObj[2], "Resume");
                break;
            case Way.TimeUpReleaseThenPanelRestart:
                // Ends the play directly instead of waiting for the time to run out. The control
                // is released only after the end, and the 1.5 s give the panel time to appear
                // before it is clicked.
                run.Controller.loose();
                Release(run, held);
                run.Advance(1.5f);
                Click(run, run.Controller.konec[0], "Restart");
                break;
            case Way.WinReleaseThenNextLevel:
                run.Controller.win();
                Release(run, held);
                run.Advance(1.5f);
                Click(run, run.Controller.konec[1], "Next level");
                break;
            case Way.WinReleaseThenPanelRestart:
                run.Controller.win();
                Release(run, held);
                run.Advance(1.5f);
                Click(run, run.Controller.konec[1], "Restart");
                break;
            case Way.FocusLostReleaseThenResume:
                Frame(run, i => i.SetFocus(false));
                Assert.True(run.Controller.IsPaused, "losing the focus pauses the play");
                Assert.True(run.Controller.pauseObj[2].ActiveInHierarchy, "the pause panel shows");
                Release(run, held);
                Frames(run, 10);
                // Getting the focus back doesn't resume by itself: the pause panel is still there
                // to be clicked.
                Frame(run, i => i.SetFocus(true));
                Click(run, run.Controller.pauseObj[2], "Resume");
                break;
        }

        Assert.False(run.Controller.IsPaused);
        // A car still rolling when the play was paused may coast on; nothing may drive it.
        var car = run.Car;
        // The first 2.5 s let a coasting car settle; only the 1.5 s after them are measured for
        // creep.
        run.Advance(2.5f);
        var from = car.Transform.Position;
        run.Advance(1.5f);
        // Looked up again because the vehicle found before the switch may belong to the play that
        // has been restarted or left.
        vehicle = car.GetComponent<Vehicle>()!;

        Assert.True(Math.Abs(vehicle.ForwardSpeed) < 0.3f, $"the car stands still after {way} ({vehicle.ForwardSpeed:F2} m/s)");
        // Only the ground plane counts, so a car settling on its springs isn't taken for one that
        // creeps.
        var drift = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
        Assert.True(drift < 0.3f, $"the car crept {drift:F2} m after {way}");
        // The axes must be exactly zero, not just small, since any remainder would go on pressing
        // a pedal or turning the wheel.
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(0f, CustomInput.GetAxis("VerticalB"));
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(0f, vehicle.ThrottleInput);
        Assert.False(PedalDrawnPressed(run, DrivingControls.GasName), "the accelerator is drawn released");
        Assert.False(PedalDrawnPressed(run, DrivingControls.BrakeName), "the brake is drawn released");
        Assert.Equal(0f, run.Scene.Find(DrivingControls.WheelName)!.GetComponent<UiWidget>()!.Rotation);
        if (way is Way.PauseReleaseThenResume or Way.FocusLostReleaseThenResume)
        {
            Assert.True(Math.Abs(Heading(run) - startHeading) < 90, "the same play goes on");
        }

        Assert.Equal(0, run.Runtime.ErrorCount);
    }

    [Fact]
    public void FocusLost_DuringTheEndPanels_DoesNotOpenThePausePanelOverThem()
    {
        using var run = LevelSceneRun.Load(1);
        run.Advance(0.2f);
        // The win comes first, so the loss of focus meets a play that has already ended.
        run.Controller.win();
        Frame(run, i => i.SetFocus(false));

        Assert.False(run.Controller.IsPaused);
        Assert.False(run.Controller.pauseObj[2].ActiveInHierarchy);
        Assert.True(run.Controller.konec[1].ActiveInHierarchy);
    }

    [Fact]
    public void AKeyStillHeldThroughARestart_DrivesTheNewPlay()
    {
        // Letting go is what clears a pedal: a key the player keeps down goes on pressing it.
        using var run = LevelSceneRun.Load(1);
        run.Advance(0.2f);
        Frame(run, i => i.SetKey(Key.Up, true));
        run.Advance(0.5f);
        // Only R goes down and up here. The Up key is never released, so the new play must pick it
        // up as still held.
        Frame(run, i => i.SetKey(Key.R, true));
        Frame(run, i => i.SetKey(Key.R, false));
        run.Advance(1.5f);

        Assert.True(run.Car.GetComponent<Vehicle>()!.ForwardSpeed > 1f);
        Assert.True(PedalDrawnPressed(run, DrivingControls.GasName));
    }

    private static float Heading(LevelSceneRun run)
    {
        // Turns the car's forward axis into degrees from -180 to 180: facing +Z gives 0, facing +X
        // gives 90.
        var f = Vector3.Transform(Vector3.UnitZ, run.Car.Transform.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Reads the flag that drives the pedal's picture, so a pedal drawn as pressed is caught even
    /// when its axis is zero.
    /// </summary>
    private static bool PedalDrawnPressed(LevelSceneRun run, string pedal) =>
        run.Scene.Find(pedal)!.GetComponent<Animator>()!.GetBool("Push");

    private static Vector2 CenterOf(LevelSceneRun run, string control) =>
        run.Scene.Find(control)!.GetComponent<UiWidget>()!.Rect.Center;

    private static void Press(LevelSceneRun run, Held held)
    {
        switch (held)
        {
            case Held.UpKey:
                Frame(run, i => i.SetKey(Key.Up, true));
                break;
            case Held.DownKey:
                Frame(run, i => i.SetKey(Key.Down, true));
                break;
            case Held.LeftKey:
                Frame(run, i => i.SetKey(Key.Left, true));
                break;
            case Held.GasPedalTouched:
                Frame(run, i => i.SetTouch(Finger, CenterOf(run, DrivingControls.GasName)));
                break;
            case Held.BrakePedalTouched:
                Frame(run, i => i.SetTouch(Finger, CenterOf(run, DrivingControls.BrakeName)));
                break;
            case Held.WheelDragged:
                var hub = CenterOf(run, DrivingControls.WheelName);
                // The drag starts 120 straight above the hub, as Y grows downwards, and goes
                // clockwise in eight steps of 10 degrees, one per frame. The last point, at 80
                // degrees, lies about 118 right of the hub and 21 above it.
                Frame(run, i => i.SetTouch(Finger, hub + new Vector2(0, -120)));
                for (var a = 1; a <= 8; a++)
                {
                    var angle = a * 10f * MathF.PI / 180f;
                    var at = hub + new Vector2(MathF.Sin(angle) * 120, -MathF.Cos(angle) * 120);
                    Frame(run, i => i.SetTouch(Finger, at));
                }

                break;
        }
    }

    private static void Release(LevelSceneRun run, Held held)
    {
        switch (held)
        {
            case Held.UpKey:
                Frame(run, i => i.SetKey(Key.Up, false));
                break;
            case Held.DownKey:
                Frame(run, i => i.SetKey(Key.Down, false));
                break;
            case Held.LeftKey:
                Frame(run, i => i.SetKey(Key.Left, false));
                break;
            default:
                // Both pedals and the wheel are held by the same finger, so ending its touch
                // releases any of them.
                Frame(run, i => i.EndTouch(Finger));
                break;
        }
    }

    private static void Click(LevelSceneRun run, SceneObject panel, string button)
    {
        // The position is read before the click, since the click may close the panel. Press and
        // release take a frame each, and one more empty frame lets the result, such as a restart,
        // take hold.
        var at = panel.FindChild(button)!.GetComponent<UiButton>()!.Rect.Center;
        Frame(run, i => i.SetTouch(Mouse, at));
        Frame(run, i => i.EndTouch(Mouse));
        Frame(run, null);
    }

    private static void Tap(LevelSceneRun run, Key key)
    {
        // Down and up go into separate frames, so that the game sees the key pressed before it is
        // released.
        Frame(run, i => i.SetKey(key, true));
        Frame(run, i => i.SetKey(key, false));
    }

    private static void Frames(LevelSceneRun run, int n)
    {
        for (var k = 0; k < n; k++)
        {
            Frame(run, null);
        }
    }

    private static void Frame(LevelSceneRun run, Action<InputState>? input)
    {
        // Input is changed between BeginFrame and the game's frame, so that this same frame sees
        // it. With null nothing changes, and held keys and touches stay held.
        run.Runtime.Input.BeginFrame();
        input?.Invoke(run.Runtime.Input);
        // The full name is needed because the Frames method above hides the class of that name.
        run.Runtime.Frame(Parking.TestSupport.Frames.Frame);
    }
}

/*
 * Plays level 1 headless through AutopilotPlay and feeds it touches, keys and stick values, then
 * follows them through the CustomInput axes to the vehicle, the speed label and the pause state.
 * Step applies input and runs one frame, while rt.Advance lets time pass with the current input
 * still held. The axis store and DrivingMode.Editor are static, so the tests reset the store
 * around each case, put the flag back in a finally block and share a test collection, which keeps
 * xUnit from running them side by side.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;
using Parking.Vehicles.Kit;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Drive;

/// <summary>The on-screen controls of the real level scene reach the chosen car, and the HUD shows its speed.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LevelControlsTests : IDisposable
{
    /// <summary>
    /// Axis values outlive a scene because the store is static; clearing before and after keeps a
    /// held pedal from leaking into or out of a case.
    /// </summary>
    public LevelControlsTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    /// <summary>
    /// Input goes in between BeginFrame and Frame, so the scene sees it in this same frame. A touch
    /// or key stays down over later steps until it is ended or released.
    /// </summary>
    private static void Step(Runtime rt, Action<InputState>? input = null)
    {
        rt.Input.BeginFrame();
        input?.Invoke(rt.Input);
        rt.Frame(Frame);
    }

    /// <summary>
    /// A missing object or widget ends the test with a null reference, here or where the caller
    /// reads the result.
    /// </summary>
    private static UiWidget Control(Runtime rt, string name) => rt.Scene.Find(name)!.GetComponent<UiWidget>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Controls_TouchedOnScreen_DriveTheCar_AndTheHudShowsItsSpeed(int car)
    {
        using var play = new AutopilotPlay(1, car);
        var rt = play.Runtime;
        var vehicle = play.Controller.auta[car].GetComponent<Vehicle>()!;
        var label = rt.Scene.Find("Speed")!.GetComponent<UiLabel>()!;
        Step(rt);

        // The accelerator ramps at 3 per second; the car takes each value at its next physics step.
        Step(rt, i => i.SetTouch(1, Control(rt, DrivingControls.GasName).Rect.Center));
        // The touch step above has already ramped the axis once, so frame 1 expects one frame's
        // worth. At 60 frames a second that is 0.05, full travel comes at frame 20, and the last
        // five rounds check that it stays at 1.
        for (var frame = 1; frame <= 25; frame++)
        {
            // Read before the step, because the step moves the axis on while the car takes the
            // value published earlier.
            var published = CustomInput.GetAxis("Vertical");
            Assert.Equal(Math.Min(1f, frame * 3f * Frame), published, 4);
            Step(rt);
            // The car ignores a pedal value up to 0.1: 0.05 gives no throttle, 0.15 arrives as
            // 0.15.
            Assert.Equal(published > 0.1f ? published : 0, vehicle.ThrottleInput, 4);
        }

        // Touch 1 is still down, so this is a second and a half more at full accelerator.
        rt.Advance(1.5f, Frame);
        Assert.True(vehicle.ForwardSpeed > 2, $"the car drives off ({vehicle.ForwardSpeed:F2} m/s)");
        Assert.Equal(SpeedLabel.Text(1, SpeedLabel.Kmh(vehicle.ForwardSpeed)), label.Text);
        Assert.StartsWith("D ", label.Text, StringComparison.Ordinal);

        // The brake pedal slows the moving car, then backs it up once it stands.
        Step(rt, i => i.EndTouch(1));
        Step(rt, i => i.SetTouch(2, Control(rt, DrivingControls.BrakeName).Rect.Center));
        // At 3 per second a pedal needs a third of a second for full travel, so half a second is
        // enough to press it fully while the car still rolls forwards.
        rt.Advance(0.5f, Frame);
        Assert.True(vehicle.BrakeInput > 0.9f && vehicle.ThrottleInput == 0, "braking, not reversing, while it rolls forwards");
        // The same touch stays on the brake throughout; the change from braking to reverse needs
        // no second press.
        rt.Advance(2.5f, Frame);
        Assert.True(vehicle.ForwardSpeed < -1, $"backing up ({vehicle.ForwardSpeed:F2} m/s)");
        Assert.Equal(-1, vehicle.Gear);
        Assert.Equal(SpeedLabel.Text(-1, SpeedLabel.Kmh(vehicle.ForwardSpeed)), label.Text);
        Assert.StartsWith("R ", label.Text, StringComparison.Ordinal);
        Step(rt, i => i.EndTouch(2));

        // The wheel turned anticlockwise (Left) steers to the driver's left: a negative wheel angle.
        Step(rt, i => i.SetKey(Key.Left, true));
        rt.Advance(0.5f, Frame);
        Assert.True(CustomInput.GetAxis("Zataceni") < -0.3f);
        Assert.True(vehicle.SteerAngle < -5, $"wheels at {vehicle.SteerAngle:F1}°");

        // The speed goes with the in-play HUD while paused.
        Step(rt, i => i.SetKey(Key.Escape, true));
        Assert.False(label.IsActive);
        Assert.Equal(0, rt.ErrorCount);
    }

    /// <summary>
    /// Gives 14 cases: three controls with two cars in two modes, and the wheel with two cars in
    /// one mode, since editor mode hides the on-screen controls.
    /// </summary>
    public static TheoryData<string, int, bool> SteeringRight()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var control in new[] { "Right", "D", "stick", "wheel" })
        {
            for (var car = 0; car < 2; car++)
            {
                data.Add(control, car, false);
                if (control != "wheel")
                {
                    data.Add(control, car, true);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Right as the player gives it (the arrow key, D, the gamepad's stick, the on-screen wheel turned
    /// clockwise; through the on-screen wheel or, in editor mode, straight from the keyboard axes)
    /// drives the car towards the right of the screen as the follow camera shows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SteeringRight))]
    public void Right_OnEveryControl_TurnsTheCarTowardsTheRightOfTheScreen(string control, int car, bool editor)
    {
        // Set before the play is built, so the scene loads in the chosen mode.
        DrivingMode.Editor = editor;
        try
        {
            using var play = new AutopilotPlay(1, car);
            var rt = play.Runtime;
            var root = play.Controller.auta[car].Transform;
            Step(rt);
            var camera = rt.Scene.MainCamera!;
            var lens = camera.GetComponent<CameraView>()!;
            // Taken once, before the car drives, so the measures at the end refer to this opening
            // view and not to a camera that has since followed the car.
            var forward = Vector3.Normalize(lens.LookAt - camera.Transform.Position);
            var screenRight = Vector3.Normalize(Vector3.Cross(forward, lens.Up));
            var start = root.Position;
            // The empty rectangle is never read in editor mode, as the wheel case comes only with
            // editor off.
            var wheel = editor ? default : Control(rt, DrivingControls.WheelName).Rect;
            var pad = rt.Input.Gamepad;
            pad.Connected = control == "stick";

            for (var frame = 0; frame < 150; frame++)
            {
                Step(rt, i =>
                {
                    // Steering alone would not move the car, so the accelerator key is held with
                    // every control.
                    i.SetKey(Key.Up, true);
                    switch (control)
                    {
                        case "stick":
                            pad.LeftX = 1;
                            break;
                        case "wheel":
                            // Grabbed at the top and pulled round to the right: a quarter turn clockwise.
                            var r = wheel.Width * 0.4f;
                            // The angle grows over the first ten frames and then holds. From the
                            // top of the wheel, frame 5 is at 45 degrees and frame 10 onwards at
                            // 90, level with the centre on its right.
                            var angle = MathF.Min(frame, 10) / 10f * MathF.PI / 2;
                            i.SetTouch(3, wheel.Center + new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r));
                            break;
                        default:
                            // The control's name must be a Key member, as "Right" and "D" are;
                            // Enum.Parse throws on anything else.
                            i.SetKey(Enum.Parse<Key>(control), true);
                            break;
                    }
                });
            }

            var moved = Vector3.Dot(root.Position - start, screenRight);
            var nose = Vector3.Dot(root.Forward, screenRight);
            // Editor mode is exempt because the keyboard axes then steer the car without the
            // on-screen wheel.
            Assert.True(CustomInput.GetAxis("Zataceni") > 0.2f || editor, "the on-screen wheel turned clockwise");
            Assert.True(moved > 0.5f, $"moved {moved:F2} m towards the right of the screen");
            Assert.True(nose > 0.2f, $"the nose points {nose:F2} towards the right of the screen");
            Assert.Equal(0, rt.ErrorCount);
        }
        finally
        {
            DrivingMode.Editor = false;
        }
    }

    [Fact]
    public void EditorMode_KeepsTheOnScreenControlsHidden_ThroughAPauseAndResume()
    {
        DrivingMode.Editor = true;
        try
        {
            using var play = new AutopilotPlay(1, 0);
            var rt = play.Runtime;
            var panel = rt.Scene.Find(DrivingControls.PanelName)!;
            Step(rt);
            Assert.False(panel.ActiveInHierarchy);

            // The first call pauses and the second resumes, with no frame run in between.
            play.Controller.pauseGameButt();
            play.Controller.pauseGameButt();
            Step(rt);

            Assert.False(panel.ActiveInHierarchy);
            // Time running at full rate shows that the play really resumed, so the panel is not
            // hidden merely by the pause.
            Assert.Equal(1f, rt.Clock.TimeScale);
        }
        finally
        {
            DrivingMode.Editor = false;
        }
    }
}

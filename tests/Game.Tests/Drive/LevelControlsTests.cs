using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Drive;

/// <summary>The on-screen controls of the real level scene reach the chosen car, and the HUD shows its speed.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LevelControlsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public LevelControlsTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    private static void Step(Runtime rt, Action<InputState>? input = null)
    {
        rt.Input.BeginFrame();
        input?.Invoke(rt.Input);
        rt.Frame(Frame);
    }

    private static UiWidget Control(Runtime rt, string name) => rt.Scene.Find(name)!.GetComponent<UiWidget>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Controls_TouchedOnScreen_DriveTheCar_AndTheHudShowsItsSpeed(int car)
    {
        using var play = new ScriptedPlay(1, car);
        var rt = play.Runtime;
        var vehicle = play.Controller.auta[car].GetComponent<Vehicle>()!;
        var label = rt.Scene.Find("Speed")!.GetComponent<UiLabel>()!;
        Step(rt);

        // The accelerator ramps at 3 per second; the car takes each value at its next physics step.
        Step(rt, i => i.SetTouch(1, Control(rt, DrivingControls.GasName).Rect.Center));
        for (var frame = 1; frame <= 25; frame++)
        {
            var published = CustomInput.GetAxis("Vertical");
            Assert.Equal(Math.Min(1f, frame * 3f * Frame), published, 4);
            Step(rt);
            Assert.Equal(published > 0.1f ? published : 0, vehicle.ThrottleInput, 4);
        }

        rt.Advance(1.5f, Frame);
        Assert.True(vehicle.ForwardSpeed > 2, $"the car drives off ({vehicle.ForwardSpeed:F2} m/s)");
        Assert.Equal(SpeedLabel.Text(1, SpeedLabel.Kmh(vehicle.ForwardSpeed)), label.Text);
        Assert.StartsWith("D ", label.Text, StringComparison.Ordinal);

        // The brake pedal slows the moving car, then backs it up once it stands.
        Step(rt, i => i.EndTouch(1));
        Step(rt, i => i.SetTouch(2, Control(rt, DrivingControls.BrakeName).Rect.Center));
        rt.Advance(0.5f, Frame);
        Assert.True(vehicle.BrakeInput > 0.9f && vehicle.ThrottleInput == 0, "braking, not reversing, while it rolls forwards");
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

    [Fact]
    public void EditorMode_KeepsTheOnScreenControlsHidden_ThroughAPauseAndResume()
    {
        DrivingMode.Editor = true;
        try
        {
            using var play = new ScriptedPlay(1, 0);
            var rt = play.Runtime;
            var panel = rt.Scene.Find(DrivingControls.PanelName)!;
            Step(rt);
            Assert.False(panel.ActiveInHierarchy);

            play.Controller.pauseGameButt();
            play.Controller.pauseGameButt();
            Step(rt);

            Assert.False(panel.ActiveInHierarchy);
            Assert.Equal(1f, rt.Clock.TimeScale);
        }
        finally
        {
            DrivingMode.Editor = false;
        }
    }
}

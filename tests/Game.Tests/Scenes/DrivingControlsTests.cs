/*
 * Builds the on-screen wheel and pedals beside a fake car, then checks where they lie, that
 * touches on them drive the car, and that editor mode hides them and drives from the keys. Each
 * test starts with LoadLevel, which fills the panel and car fields that the lookups and assertions
 * read. Input goes in through the stepping helpers inherited from InputFixture, and its effect is
 * read back from the fake car's throttle and steer.
 */
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Scenes;

public class DrivingControlsTests : InputFixture
{
    private SceneObject _panel = null!;
    private FakeVehicle _car = null!;

    private void LoadLevel(bool editor)
    {
        // The mode is static and outlives a test, so each test passes its own value, and it is set
        // before the scene is built so that the controls start out in it.
        DrivingMode.Editor = editor;
        Load(s =>
        {
            _panel = DrivingControls.Create(s);
            var car = s.Create("car");
            // The car stays off while its parts are added and connected, so the input adapter
            // first becomes active with its vehicle and panel already in place.
            car.SetActive(false);
            _car = car.Add(new FakeVehicle());
            DrivingControls.Connect(car.Add(new VehicleStandardInput()), _panel);
            car.SetActive(true);
        });
    }

    private UiSprite Sprite(string name) => _panel.FindChild(name)!.GetComponent<UiSprite>()!;

    [Fact]
    public void Layout_WheelBottomLeft_BrakeLeftOfGasBottomRight_AllOnTheCanvas()
    {
        LoadLevel(editor: false);
        var wheel = Sprite(DrivingControls.WheelName);
        var brake = Sprite(DrivingControls.BrakeName);
        var gas = Sprite(DrivingControls.GasName);

        Assert.Equal((Sprites.Wheel, Sprites.PedalBrake, Sprites.PedalGas), (wheel.SpriteName, brake.SpriteName, gas.SpriteName));
        Assert.True(wheel.Rect.Center.X < UiWidget.CanvasWidth / 2 && wheel.Rect.Center.Y > UiWidget.CanvasHeight / 2);
        Assert.True(brake.Rect.Right <= gas.Rect.X);
        Assert.True(brake.Rect.X > UiWidget.CanvasWidth / 2 && brake.Rect.Y > UiWidget.CanvasHeight / 2);
        foreach (var s in new[] { wheel, brake, gas })
        {
            Assert.True(s.Touchable);
            Assert.InRange(s.Rect.X, 0, UiWidget.CanvasWidth - s.Rect.Width);
            Assert.InRange(s.Rect.Y, 0, UiWidget.CanvasHeight - s.Rect.Height);
        }

        Assert.True(brake.Rect.Right < gas.Rect.X || brake.Rect.Bottom < gas.Rect.Y, "the pedals do not overlap");
        Assert.NotNull(brake.GetComponent<Animator>());
        Assert.False(brake.GetComponent<Pedal>()!.isAxisPositive);
        Assert.True(gas.GetComponent<Pedal>()!.isAxisPositive);
    }

    [Fact]
    public void DeviceMode_TouchingTheControls_DrivesTheCar()
    {
        LoadLevel(editor: false);
        var gas = Sprite(DrivingControls.GasName).Rect.Center;
        var wheel = Sprite(DrivingControls.WheelName).Rect;

        // Both fingers land first: the wheel needs a starting angle, here to the right of its hub,
        // before the next step can turn it.
        Step(i =>
        {
            i.SetTouch(0, gas);
            i.SetTouch(1, wheel.Center + new System.Numerics.Vector2(100, 0));
        });
        // Canvas y grows downwards, so going from right of the hub to below it is clockwise; those
        // 90 degrees must give a steer of 0.5.
        Step(i => i.SetTouch(1, wheel.Center + new System.Numerics.Vector2(0, 100))); // a quarter turn clockwise
        Steps(30);

        Assert.True(_panel.ActiveSelf);
        Assert.Equal(1f, _car.ThrottleInput);
        Assert.Equal(0.5f, _car.SteerInput, 1e-4f);
    }

    [Fact]
    public void EditorMode_HidesTheControls_AndDrivesFromTheKeys()
    {
        LoadLevel(editor: true);
        Hold(Engine.Input.Key.Up, true);
        Steps(30);

        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1f, _car.ThrottleInput);
        // The controls let go as they were hidden, and write nothing after that.
        Assert.All(CustomInput.inputs.Values, v => Assert.Equal(0f, v));
    }
}

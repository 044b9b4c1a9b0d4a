using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Input;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>Builds the on-screen driving controls, laid out on the 1280x720 reference canvas and kept
/// to the window's corners: the steering wheel bottom left, the brake and accelerator pedals bottom right.</summary>
public static class DrivingControls
{
    public const string PanelName = "TouchPanel";
    public const string WheelName = "SteeringWheel";
    public const string BrakeName = "PedalBrake";
    public const string GasName = "PedalGas";

    public const float Margin = 40;
    public const float WheelSize = 300;
    public const float PedalWidth = 120;
    public const float PedalHeight = 200;
    public const float PedalGap = 30;

    /// <summary>Drawn above the 3D view's other widgets so a touch reaches the controls first.</summary>
    public const int Depth = 20;

    /// <summary>Creates the controls under a new root object and returns the root, the touch panel
    /// that the car's <see cref="VehicleStandardInput"/> switches off in editor mode.</summary>
    public static SceneObject Create(Scene scene, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        settings ??= GameSettings.InMemory();
        var root = scene.Create(PanelName);

        var wheel = scene.Create(WheelName, root);
        wheel.Add(new UiSprite
        {
            SpriteName = Sprites.Wheel,
            Touchable = true,
            Depth = Depth,
            Anchor = UiAnchor.BottomLeft,
            Rect = new Rect(Margin, UiWidget.CanvasHeight - Margin - WheelSize, WheelSize, WheelSize),
        });
        wheel.Add(new SteeringWheel { settings = settings });

        var gasX = UiWidget.CanvasWidth - Margin - PedalWidth;
        var pedalY = UiWidget.CanvasHeight - Margin - PedalHeight;
        AddPedal(scene, root, BrakeName, Sprites.PedalBrake, new Rect(gasX - PedalGap - PedalWidth, pedalY, PedalWidth, PedalHeight), accelerator: false);
        AddPedal(scene, root, GasName, Sprites.PedalGas, new Rect(gasX, pedalY, PedalWidth, PedalHeight), accelerator: true);
        root.Add(new ControlsVisibility { Settings = settings });
        return root;
    }

    /// <summary>Hands the car's adapter its touch panel and the driving mode chosen at start-up.
    /// Call it before the car is switched on: the adapter acts on both when it is enabled.</summary>
    public static void Connect(VehicleStandardInput adapter, SceneObject touchPanel)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        adapter.touchPanel = touchPanel;
        adapter.editor = DrivingMode.Editor;
    }

    private static void AddPedal(Scene scene, SceneObject root, string name, string sprite, Rect rect, bool accelerator)
    {
        var obj = scene.Create(name, root);
        obj.Add(new UiSprite { SpriteName = sprite, Touchable = true, Depth = Depth, Anchor = UiAnchor.BottomRight, Rect = rect });
        var animator = obj.Add<Animator>();
        obj.Add(new Pedal { animator = animator, isAxisPositive = accelerator, axisPress = CustomInput.Throttle });
        obj.Add<KeyboardPedal>();
    }
}

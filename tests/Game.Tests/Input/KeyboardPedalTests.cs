/*
 * Works the real on-screen pedals through every input they accept and checks what reaches the axis
 * store, the pedal events and the drawing. The constructor builds the panel with DrivingControls
 * and hangs one recorder on each pedal; each test then feeds input frame by frame through
 * InputFixture. The pedals share the input's Vertical axis, positive for the accelerator and
 * negative for the brake, but write to separate names in the store. The flag isKeyboard tells
 * whether keys and triggers or a finger work a pedal at the moment.
 */
using Parking.Engine.Input;
using Parking.Game.Input;
using Parking.Game.Scenes;

namespace Parking.Game.Tests.Input;

/// <summary>The on-screen pedals worked by touch, keys and gamepad triggers in one game.</summary>
public class KeyboardPedalTests : InputFixture
{
    private Pedal _gas = null!;
    private Pedal _brake = null!;
    private EventRecorder _gasEvents = null!;
    private EventRecorder _brakeEvents = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with a fresh scene, after the base
    /// constructor has emptied the store.
    /// </summary>
    public KeyboardPedalTests()
    {
        Load(s =>
        {
            var panel = DrivingControls.Create(s);
            _gas = panel.FindChild(DrivingControls.GasName)!.GetComponent<Pedal>()!;
            _brake = panel.FindChild(DrivingControls.BrakeName)!.GetComponent<Pedal>()!;
            var rec = s.Create("recorder");
            // Two recorders on one object, one per pedal, keep the events of the two apart.
            _gasEvents = rec.Add(new EventRecorder());
            _brakeEvents = rec.Add(new EventRecorder());
            _gas.onPedalPress.Add(_gasEvents, nameof(EventRecorder.PedalPressed));
            _brake.onPedalPress.Add(_brakeEvents, nameof(EventRecorder.PedalPressed));
        });
    }

    /// <summary>
    /// The centre of the pedal's drawn rectangle, where a touch is sure to hit it.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Pedal p) => p.GetComponent<Engine.Ui.UiSprite>()!.Rect.Center;

    [Fact]
    public void UpAndDown_DriveTheAcceleratorAndTheBrake()
    {
        // A key moves a smoothed axis, so half a second is allowed for it to reach exactly 1 or 0.
        Hold(Key.Up, true);
        Steps(30);
        Assert.Equal(1f, CustomInput.GetAxis("Vertical"));
        Hold(Key.Up, false);
        Steps(30);
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));

        Hold(Key.S, true);
        Steps(30);
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.All(_brakeEvents.Pedal, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void UpThenDown_TheAcceleratorStopsAtZero_AndTheBrakeRisesFromZero()
    {
        Hold(Key.W, true);
        Steps(30);
        // Both keys change in the same frame, so the axis swings straight from 1 to -1 without a
        // rest at 0.
        Step(i =>
        {
            i.SetKey(Key.W, false);
            i.SetKey(Key.Down, true);
        });
        Steps(60);

        // However the smoothed axis crosses 0, the accelerator's last word is 0.
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(0f, _gasEvents.Pedal[^1]);
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));
        // A value left over from the accelerator would show as a high start followed by a drop, so
        // each event must be at least the one before.
        for (var k = 1; k < _brakeEvents.Pedal.Count; k++)
        {
            Assert.True(_brakeEvents.Pedal[k] >= _brakeEvents.Pedal[k - 1], "the brake never shows the accelerator's remnant");
        }
    }

    /// <summary>
    /// The control's name and whether it works the accelerator. Names other than the two triggers
    /// must be members of Key, as the test parses them.
    /// </summary>
    public static TheoryData<string, bool> PressedBy => new()
    {
        { "Up", true }, { "W", true }, { "right trigger", true },
        { "Down", false }, { "S", false }, { "left trigger", false },
    };

    /// <summary>What the player sees: the pedal a key or trigger works is drawn pressed while it is
    /// held, the other one is not, and both are drawn up soon after it is let go, even after a tap
    /// shorter than the drawing's flicker lock.</summary>
    [Theory]
    [MemberData(nameof(PressedBy))]
    public void Pedal_IsDrawnPressed_WhileAKeyOrTheGamepadPressesIt(string control, bool accelerator)
    {
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;
        // Changes the control and runs one frame, so a press already counts as a frame held.
        void Press(bool down) => Step(i =>
        {
            switch (control)
            {
                case "right trigger": pad.RightTrigger = down ? 1 : 0; break;
                case "left trigger": pad.LeftTrigger = down ? 1 : 0; break;
                default: i.SetKey(Enum.Parse<Key>(control), down); break;
            }
        });
        // The animator's Push flag is what decides whether the pedal is drawn pressed.
        bool Drawn(Pedal p) => p.GetComponent<Engine.Animation.Animator>()!.GetBool("Push");
        var (pressed, other) = accelerator ? (_gas, _brake) : (_brake, _gas);

        Press(true);
        Steps(20);
        Assert.True(Drawn(pressed), "drawn pressed while held");
        Assert.False(Drawn(other));
        Press(false);
        Steps(20);
        Assert.False(Drawn(pressed), "drawn up once let go");

        Press(true);
        Steps(3); // a tap shorter than the lock
        Press(false);
        // The release fell inside the lock, so the pedal is still drawn pressed although nothing
        // holds it.
        Assert.True(Drawn(pressed), "a tap shows");
        // Half a second is longer than the lock, so the missed release has been drawn by then.
        Steps(30);
        Assert.False(Drawn(pressed), "and does not stay drawn pressed");
        Assert.False(Drawn(other));
    }

    [Fact]
    public void GamepadTriggers_ReachThePedals()
    {
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;
        Step(_ => pad.RightTrigger = 0.8f);
        Steps(2);
        // The trigger's value comes through as it is, within three frames.
        Assert.Equal(0.8f, CustomInput.GetAxis("Vertical"), 1e-6f);

        Step(_ =>
        {
            pad.RightTrigger = 0;
            pad.LeftTrigger = 1;
        });
        Steps(2);
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
    }

    [Fact]
    public void TouchWhileAKeyIsHeld_TakesThePedal_AndTheKeyComesBackWhenTheFingerIsLiftedAndTheRampEnds()
    {
        Hold(Key.Up, true);
        Steps(30);
        Assert.True(_gas.isKeyboard);

        // The finger wins at once, and its ramp starts from 0, not from the key's 1: one frame at
        // 3 per second gives 0.05.
        TouchDown(Centre(_gas));
        Assert.False(_gas.isKeyboard);
        Assert.Equal(3f * Dt, CustomInput.GetAxis("Vertical"), 1e-6f);
        Steps(5);
        // Six frames of touch, the first one included: 18/60 = 0.3.
        Assert.Equal(18f * Dt, CustomInput.GetAxis("Vertical"), 1e-5f);
        Assert.False(_gas.isKeyboard);

        TouchUp();
        // Four frames after the lift the ramp has come down from 0.3 to about 0.1, so the finger
        // still owns the pedal.
        Steps(3);
        Assert.False(_gas.isKeyboard); // still ramping down
        Steps(10);
        Assert.True(_gas.isKeyboard);
        Steps(2);
        // The key was held all along, so its axis is already full and needs no new ramp.
        Assert.Equal(1f, CustomInput.GetAxis("Vertical"));
    }

    [Fact]
    public void BrakeByTouch_AndAcceleratorByKey_AtTheSameTime()
    {
        Step(i =>
        {
            i.SetKey(Key.Up, true);
            i.SetTouch(0, Centre(_brake));
        });
        // More than the 20 frames that a touch needs to ramp to 1.
        Steps(40);

        Assert.Equal(1f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));
        Assert.False(_brake.isKeyboard);
    }

    [Fact]
    public void TouchAfterKeys_RampsAsUnderTouchOnly()
    {
        Hold(Key.Up, true);
        Steps(10);
        Hold(Key.Up, false);
        Steps(30);
        // Drops the events of the key press, so that only the touch is counted below.
        _gasEvents.Pedal.Clear();

        TouchDown(Centre(_gas));
        Steps(9);
        TouchUp();
        Steps(15);

        // Ten frames up to 0.5 and ten down to 0; the remaining six frames after the lift write
        // nothing.
        Assert.Equal(20, _gasEvents.Pedal.Count);
        Assert.Equal(0.5f, _gasEvents.Pedal.Max(), 1e-5f);
        Assert.Equal(0f, _gasEvents.Pedal[^1]);
    }
}

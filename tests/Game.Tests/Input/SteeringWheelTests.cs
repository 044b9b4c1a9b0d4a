/*
 * Puts a SteeringWheel on a touchable sprite, feeds it touches, keys or a gamepad stick frame by
 * frame, and checks what comes out. Input becomes an angle, which turns the sprite and is
 * delivered through the steer event to the "Zataceni" axis as minus the angle over 180. LoadWheel
 * has to run first in a test, because it fills the fields that the assertions share. Drag leaves
 * the finger down, so a test that wants the wheel to turn back must call TouchUp itself.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Input;

namespace Parking.Game.Tests.Input;

public class SteeringWheelTests : InputFixture
{
    /// <summary>
    /// The hub is at (190, 530) and the nearest edge is 150 away, so the touch points made at a
    /// distance of 100 land on the sprite.
    /// </summary>
    private static readonly Rect WheelRect = new(40, 380, 300, 300);
    private static readonly Vector2 Hub = WheelRect.Center;

    private SteeringWheel _wheel = null!;
    private UiSprite _sprite = null!;
    private EventRecorder _events = null!;

    /// <summary>
    /// Without handlers the recorder still exists but is not subscribed, which leaves the wheel
    /// with an empty event and makes it send a message instead.
    /// </summary>
    private void LoadWheel(bool withHandlers = true)
    {
        Load(s =>
        {
            var o = s.Create("wheel");
            _sprite = o.Add(new UiSprite { Rect = WheelRect, Touchable = true });
            _wheel = o.Add(new SteeringWheel());
            _events = s.Create("recorder").Add(new EventRecorder());
            if (withHandlers)
            {
                _wheel.onSteeringWheel.Add(_events, nameof(EventRecorder.WheelTurned));
            }
        });
    }

    /// <summary>A point on the wheel at that angle, in degrees anticlockwise from the hub's right.</summary>
    private static Vector2 At(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        // Screen y grows downwards, so the sine is negated to make positive angles anticlockwise:
        // At(90) is (190, 430), straight above the hub.
        return Hub + new Vector2(100 * MathF.Cos(r), -100 * MathF.Sin(r));
    }

    /// <summary>
    /// Each touch call runs one frame, so a path of two angles takes two. The path needs at least
    /// one angle.
    /// </summary>
    private void Drag(params float[] path)
    {
        TouchDown(At(path[0]));
        foreach (var a in path.Skip(1))
        {
            TouchMove(At(a));
        }
    }

    /// <summary>
    /// The turn is measured from where the finger landed, so 30 to 210 counts as 180 degrees. The
    /// angle stops at half a turn and forgets the excess: after 0, 90, 180, 270 it stands at 180,
    /// and going back to 180 on the rim takes off 90, which delivers -0.5. Tiny turns are delivered
    /// as 0: 0.17 degrees would be about 0.0009 and is suppressed, while 0.36 gives 0.002 and
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 90f }, -0.5f)]
    [InlineData(new[] { 0f, -90f }, 0.5f)]
    [InlineData(new[] { 0f, 90f, 180f }, -1f)]
    [InlineData(new[] { 30f, 120f, 210f }, -1f)]
    [InlineData(new[] { 0f, 90f, 180f, 270f, 300f }, -1f)]
    [InlineData(new[] { 0f, -90f, -180f, -270f }, 1f)]
    [InlineData(new[] { 0f, 90f, 180f, 270f, 180f }, -0.5f)]
    [InlineData(new[] { 0f, 0.17f }, 0f)]
    [InlineData(new[] { 0f, -0.17f }, 0f)]
    [InlineData(new[] { 0f, 0.36f }, -0.002f)]
    public void Drag_DeliversMinusTheAngleOverHalfATurn(float[] path, float expected)
    {
        LoadWheel();
        Drag(path);
        Step();

        Assert.Equal(expected, CustomInput.GetAxis("Zataceni"), 1e-4f);
        Assert.Equal(expected, _wheel.parameterSteer, 1e-4f);
        if (expected == 0f)
        {
            // Shown turned by a hair, delivered as exactly 0.
            Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
            Assert.InRange(Math.Abs(_sprite.Rotation), 0.1f, 0.18f);
        }
        else
        {
            // Rotation is positive anticlockwise and the axis is positive to the right, hence the
            // opposite sign.
            Assert.Equal(-expected * 180f, _sprite.Rotation, 0.02f);
        }
    }

    [Fact]
    public void Wheel_DeliversEveryHeldFrame_ThenTurnsBackToUpright_WritesZpet2_AndStops()
    {
        LoadWheel();
        Drag(0f, 90f);
        Steps(9);
        // Two frames from Drag and nine more with the finger still, so holding the wheel delivers
        // on each frame and not just on a change.
        Assert.Equal(11, _events.Steer.Count);

        TouchUp();
        Steps(120);

        // Skips the 11 held frames. The rest climbs from -0.5 towards 0, so no value may be below
        // the one before it.
        var back = _events.Steer.Skip(11).ToList();
        Assert.True(back.Count > 2);
        for (var k = 1; k < back.Count; k++)
        {
            Assert.True(back[k] >= back[k - 1], "turns back steadily");
        }

        Assert.Equal(0f, back[^1]);
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(0f, _sprite.Rotation);
        Assert.Equal(["zpět2"], Rt.Log.Texts());

        // Once upright, the wheel raises no more events, so the count must stand still.
        var count = _events.Steer.Count;
        Steps(10);
        Assert.Equal(count, _events.Steer.Count);
    }

    [Fact]
    public void TouchWithoutATurn_CompletesItsReturnAtOnce_Delivering0()
    {
        LoadWheel();
        TouchDown(At(45));
        TouchUp();
        Steps(5);

        // One 0 comes from the frame of the touch and one from the release. The return has no
        // distance to cover, yet it still writes its log line.
        Assert.Equal([0f, 0f], _events.Steer);
        Assert.Equal(["zpět2"], Rt.Log.Texts());
    }

    [Fact]
    public void TouchTakingOverAReturn_GoesOnFromThere_AndItsReleaseReturnsUpright()
    {
        LoadWheel();
        Drag(0f, 90f);
        TouchUp();
        Steps(3);
        // Three frames into the return the wheel must be neither at 90 nor upright, or the next
        // touch would have no return to take over.
        var midway = _wheel.Angle;
        Assert.InRange(midway, 1f, 89f);

        Drag(0f, -30f);
        Step();
        // The new touch freezes the return at midway, and its 30 degrees clockwise are taken from
        // that angle, not from 0.
        Assert.Equal(SteeringWheel.SteerFor(midway - 30f), CustomInput.GetAxis("Zataceni"), 1e-4f);
        TouchUp();
        Steps(120);

        Assert.Equal(0f, _wheel.Angle);
        Assert.Equal(0f, _events.Steer[^1]);
        // There were two releases but one log line: a return that is interrupted does not write
        // it.
        Assert.Equal(["zpět2"], Rt.Log.Texts());
    }

    /// <summary>
    /// Twenty frames turn the wheel 90 degrees, so it moves 4.5 degrees a frame. Sixty frames would
    /// make 270, but the angle stops at 180 and the axis at 1 or -1.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 20, -0.5f)]
    [InlineData(Key.A, 60, -1f)]
    [InlineData(Key.Right, 20, 0.5f)]
    [InlineData(Key.D, 60, 1f)]
    public void Keys_TurnTheWheelSteadily_AndLetItReturn(Key key, int frames, float expected)
    {
        LoadWheel();
        Hold(key, true);
        // Hold has already run the first frame with the key down.
        Steps(frames - 1);

        Assert.Equal(expected, CustomInput.GetAxis("Zataceni"), 1e-4f);
        Assert.Equal(-expected * 180f, _sprite.Rotation, 0.01f);

        Hold(key, false);
        Steps(120);
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(["zpět2"], Rt.Log.Texts());
    }

    [Fact]
    public void GamepadStick_SetsTheAngle_RightIsPositive()
    {
        LoadWheel();
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;

        // The stick sets the angle within a single frame, unlike a key, which turns the wheel
        // gradually.
        Step(_ => pad.LeftX = 0.5f);
        Assert.Equal(0.5f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(-90f, _sprite.Rotation);
        Step(_ => pad.LeftX = -1f);
        Assert.Equal(-1f, CustomInput.GetAxis("Zataceni"));

        Step(_ => pad.LeftX = 0);
        Steps(120);
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
    }

    [Fact]
    public void TouchOutranksKeys()
    {
        LoadWheel();
        // Key and touch begin in the same frame, so neither wins by being first. Over the
        // following frames the key would pull the wheel to the left, but it stays at 45 / 180 =
        // 0.25 to the right.
        Step(i =>
        {
            i.SetKey(Key.Left, true);
            i.SetTouch(0, At(0));
        });
        TouchMove(At(-45));
        Steps(30);

        Assert.Equal(0.25f, CustomInput.GetAxis("Zataceni"), 1e-4f);
    }

    /// <summary>
    /// Raises a second steer event of 0.9 on the wheel's object when its method is called as a
    /// handler, which makes one event happen inside another.
    /// </summary>
    private sealed class Echo : Component
    {
        public SteeringWheel? Wheel;

        public void Wheel09() => Wheel!.Object.SendMessage("OnSteeringWheel", 0.9f);
    }

    [Fact]
    public void SteerEvent_RaisedInsideAnother_IsDropped()
    {
        LoadWheel();
        var echo = _wheel.Object.Add(new Echo { Wheel = _wheel });
        _wheel.onSteeringWheel.Add(echo, nameof(Echo.Wheel09));

        Drag(0f, 90f);

        // The outer -0.5 must survive; 0.9 here would mean the nested event got through. The
        // guard, SteeringWheel.current, must be null again afterwards, or later events would be
        // dropped too.
        Assert.Equal(-0.5f, CustomInput.GetAxis("Zataceni"), 1e-4f);
        Assert.Equal(-0.5f, _wheel.parameterSteer, 1e-4f);
        Assert.Null(SteeringWheel.current);
    }

    [Fact]
    public void SteerEvent_InsideAPedalEvent_IsNotDropped_TheGuardsAreSeparate()
    {
        LoadWheel();
        var pedalObject = Rt.Scene.Create("pedal");
        var pedal = pedalObject.Add(new Pedal());
        var echo = pedalObject.Add(new Echo { Wheel = _wheel });
        pedal.onPedalPress.Add(echo, nameof(Echo.Wheel09));

        // The pedal's handler raises the steer event while the pedal event is still running, and
        // both values must arrive.
        pedalObject.SendMessage("OnPedalPress", 0.4f);

        Assert.Equal(0.4f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(0.9f, CustomInput.GetAxis("Zataceni"));
    }

    private sealed class Listener : Component
    {
        public List<float> Heard = [];

        private void OnSteeringWheel(float delta) => Heard.Add(delta);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SteerEvent_IsCalledDirectlyWithHandlers_ElseSentAsAMessage(bool handlers, bool messageSent)
    {
        LoadWheel(withHandlers: handlers);
        var listener = _wheel.Object.Add(new Listener());

        Drag(0f, -90f);

        Assert.Equal(0.5f, CustomInput.GetAxis("Zataceni"), 1e-4f);
        // Two messages, one for the touch and one for the move. With a handler subscribed the
        // message is not sent at all.
        Assert.Equal(messageSent ? 2 : 0, listener.Heard.Count);
    }

    [Fact]
    public void SwitchedOff_WhileTurned_IsLetGoAndUpright_SoTheCarSteersStraight()
    {
        LoadWheel();
        Drag(0f, 45f, 90f);
        Assert.Equal(-0.5f, CustomInput.GetAxis("Zataceni"), 1e-4f);

        // No frame runs between this call and the checks, so switching off has to reset the axis
        // and the sprite by itself.
        _wheel.Object.SetActive(false);
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(0f, _sprite.Rotation);

        // Back on screen with the finger lifted meanwhile: it rests upright and publishes nothing new.
        TouchUp();
        _wheel.Object.SetActive(true);
        Steps(30);
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.Equal(0f, _wheel.Angle);
    }
}

/*
 * Tests single pedals on bare sprites, with exact numbers for the ramp, the drawing lock and the
 * events. LoadPedals builds an accelerator and a brake with recorders, and each test sends
 * touches, keys or triggers one frame at a time. A touched pedal ramps by 3 per second, so 0.05 a
 * frame, and publishes its value both to the axis store and as an event. TouchDown and TouchUp run
 * a frame themselves, which is why frame counts below are one higher than the Steps that follow
 * them. The Push flag has a lock of its own, timed apart from the ramp.
 */
using System.Numerics;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Input;

namespace Parking.Game.Tests.Input;

public class PedalTests : InputFixture
{
    /// <summary>
    /// The rectangles do not overlap: the brake ends at x 970 and the accelerator starts at 1000,
    /// so one touch hits one pedal.
    /// </summary>
    private static readonly Rect GasRect = new(1000, 400, 120, 200);
    private static readonly Rect BrakeRect = new(850, 400, 120, 200);

    private Pedal _gas = null!;
    private Pedal _brake = null!;
    private Animator _gasAnimator = null!;
    private EventRecorder _gasEvents = null!;
    private EventRecorder _brakeEvents = null!;

    private static Vector2 Gas => GasRect.Center;

    private static Vector2 Brake => BrakeRect.Center;

    /// <summary>
    /// Must run before a test uses the fields. Without handlers the recorders exist but hear
    /// nothing.
    /// </summary>
    private void LoadPedals(bool withAnimator = true, bool withHandlers = true)
    {
        Load(s =>
        {
            (_gas, var ga) = AddPedal(s, "gas", GasRect, true, withAnimator);
            (_brake, _) = AddPedal(s, "brake", BrakeRect, false, withAnimator);
            // Null when the scene is built without animators; such a test must not use this field.
            _gasAnimator = ga!;
            var rec = s.Create("recorder");
            _gasEvents = rec.Add(new EventRecorder());
            _brakeEvents = rec.Add(new EventRecorder());
            if (withHandlers)
            {
                _gas.onPedalPress.Add(_gasEvents, nameof(EventRecorder.PedalPressed));
                _brake.onPedalPress.Add(_brakeEvents, nameof(EventRecorder.PedalPressed));
            }
        });
    }

    private static (Pedal, Animator?) AddPedal(Scene s, string name, Rect rect, bool accelerator, bool withAnimator)
    {
        var o = s.Create(name);
        o.Add(new UiSprite { Rect = rect, Touchable = true });
        // The animator goes on before the pedal, which looks for it when it starts.
        var animator = withAnimator ? o.Add(new Animator()) : null;
        return (o.Add(new Pedal { isAxisPositive = accelerator }), animator);
    }

    [Fact]
    public void Touch_RampsToHalfInASixthOfASecond_AndBackToExactlyZero_ThenStopsWriting()
    {
        LoadPedals();
        TouchDown(Gas);
        Steps(9);
        var up = _gasEvents.Pedal.ToArray();
        TouchUp();
        Steps(12);

        // The frame of the press and nine more: ten values from 0.05 to 0.5.
        Assert.Equal(10, up.Length);
        for (var k = 0; k < up.Length; k++)
        {
            Assert.Equal(3f * Dt * (k + 1), up[k], 1e-5f);
        }

        var down = _gasEvents.Pedal.Skip(up.Length).ToArray();
        // Thirteen frames pass after the lift but only ten write, so the pedal falls silent once
        // it has published 0.
        Assert.Equal(10, down.Length);
        // The last value is left out here because it must be exactly 0, without a tolerance.
        for (var k = 0; k < down.Length - 1; k++)
        {
            Assert.Equal(Math.Max(0.5f - (3f * Dt * (k + 1)), 0f), down[k], 1e-5f);
        }

        Assert.Equal(0f, down[^1]);
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.Empty(_brakeEvents.Pedal);
        // A pedal that was not pressed does not even create its name in the store.
        Assert.False(CustomInput.inputs.ContainsKey("VerticalB"));
    }

    [Fact]
    public void HeldPedal_ReachesExactlyOne_AndStaysThere_BothPedalsTogether()
    {
        LoadPedals();
        Step(i =>
        {
            i.SetTouch(0, Gas);
            i.SetTouch(1, Brake);
        });
        Steps(59);

        Assert.Equal(1f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));
        var full = _gasEvents.Pedal.FindIndex(v => v == 1f);
        // Twenty frames of 0.05 make 1, which is index 19; rounding in the sum may put it one
        // frame later.
        Assert.InRange(full, 19, 20);
        Assert.All(_gasEvents.Pedal.Skip(full), v => Assert.Equal(1f, v));
        // One event for each of the 60 frames: a held pedal keeps writing after it has reached 1.
        Assert.Equal(60, _brakeEvents.Pedal.Count);
    }

    [Fact]
    public void Push_TakesAShortTouch_AndDrawsTheLiftThatCameInsideTheLockWhenItOpens()
    {
        LoadPedals();
        TouchDown(Gas);
        Assert.True(_gasAnimator.GetBool("Push"));
        Steps(5);
        TouchUp(); // 0.1 s after the press: inside the lock, which the lift restarts
        Steps(8);
        Assert.True(_gasAnimator.GetBool("Push"), "still inside the lock");
        // Writes counts how often the flag was set, so it shows whether a press or lift was taken
        // or ignored.
        Assert.Equal(1, _gasAnimator.Writes);
        Steps(30);

        Assert.False(_gasAnimator.GetBool("Push"), "drawn up once the lock opened");
        Assert.Equal(2, _gasAnimator.Writes);

        TouchDown(Gas); // the lock has been open for a while: taken
        Assert.Equal(3, _gasAnimator.Writes);
        // With the frame of the lift this makes 16 frames, about 0.27 s, so the lock is open and
        // the lift is drawn at once.
        Steps(15);
        TouchUp();
        Assert.False(_gasAnimator.GetBool("Push"));
        Assert.Equal(4, _gasAnimator.Writes);
        Steps(30);
        Assert.Equal(4, _gasAnimator.Writes);
    }

    [Fact]
    public void Push_LockRestartsWithEveryPressOrLift()
    {
        LoadPedals();
        TouchDown(Gas);
        Steps(8);
        TouchUp(); // 0.15 s: ignored by "Push", restarts the lock
        Steps(8);
        TouchDown(Gas); // 0.3 s after the first press, but only 0.15 s after the lift: ignored too
        Assert.Equal(1, _gasAnimator.Writes);
        Steps(14);
        TouchUp(); // 0.25 s after the last press: taken
        Assert.False(_gasAnimator.GetBool("Push"));
        Assert.Equal(2, _gasAnimator.Writes);
        Steps(30);
        Assert.Equal(2, _gasAnimator.Writes); // drawn as it is: nothing to catch up
    }

    [Fact]
    public void Pause_FreezesTheRamp_RewritingTheSameValue_AndKeepsTheLockShut()
    {
        LoadPedals();
        TouchDown(Gas);
        Steps(4);
        var before = CustomInput.GetAxis("Vertical");
        var written = _gasEvents.Pedal.Count;

        // At time scale 0 frames still run but add no time, so both the ramp and the lock stand
        // still.
        Rt.Clock.TimeScale = 0;
        Steps(10);
        TouchUp();
        Steps(30);
        TouchDown(Gas);
        Steps(10);

        // 10 + 1 + 30 + 1 + 10 frames, each with one event, whether the finger is down or up.
        Assert.Equal(52, _gasEvents.Pedal.Count - written);
        Assert.All(_gasEvents.Pedal.Skip(written), v => Assert.Equal(before, v));
        // The lift and the second press both came with the lock still shut, so only the first
        // press was drawn.
        Assert.Equal(1, _gasAnimator.Writes);

        Rt.Clock.TimeScale = 1;
        Steps(1);
        // The finger is down again, so the ramp goes on upwards from the frozen 0.25 to 0.3.
        Assert.Equal(before + (3f * Dt), CustomInput.GetAxis("Vertical"), 1e-5f);
    }

    [Fact]
    public void KeyboardMode_BrakeOnVertical_IsPressedByNegativeRaw_AndPublishesTheMagnitude()
    {
        LoadPedals();
        // Set by hand, as nothing in this small scene switches a pedal between touch and keys.
        _brake.isKeyboard = true;
        var brakeAnimator = _brake.GetComponent<Animator>()!;

        Hold(Key.Down, true);
        Assert.True(brakeAnimator.GetBool("Push"));
        // The brake publishes the smoothed axis with its sign turned, in the same frame.
        Assert.Equal(Rt.Input.GetAxis("Vertical"), -CustomInput.GetAxis("VerticalB"));
        Assert.True(CustomInput.GetAxis("VerticalB") > 0);
        Steps(30);
        Assert.Equal(1f, CustomInput.GetAxis("VerticalB"));

        Hold(Key.Down, false);
        Assert.False(brakeAnimator.GetBool("Push"));
        Steps(30);
        var written = _brakeEvents.Pedal.Count;
        Steps(10);

        Assert.Equal(0f, _brakeEvents.Pedal[^1]);
        // Once it has published 0 the pedal stops writing, so ten more frames add no event.
        Assert.Equal(written, _brakeEvents.Pedal.Count);
        // The accelerator is not in keyboard mode, so the key does not reach it.
        Assert.Empty(_gasEvents.Pedal);
    }

    [Fact]
    public void KeyboardMode_KeepsPublishingTheMagnitudeWhateverItsSign_UntilItReadsZero()
    {
        LoadPedals();
        _brake.isKeyboard = true;
        var pad = Rt.Input.Gamepad;
        pad.Connected = true;

        Step(_ => pad.LeftTrigger = 0.8f);
        Assert.Equal(0.8f, CustomInput.GetAxis("VerticalB"), 1e-6f);

        // The axis swings to the accelerator's side: the brake is released but still above 0.
        Step(_ =>
        {
            pad.LeftTrigger = 0;
            pad.RightTrigger = 0.5f;
        });
        // The axis now reads +0.5, and the brake publishes its magnitude because it has not yet
        // read 0.
        Assert.Equal(0.5f, CustomInput.GetAxis("VerticalB"), 1e-6f);

        Step(_ => pad.RightTrigger = 0);
        Steps(20);
        var written = _brakeEvents.Pedal.Count;
        Steps(5);

        Assert.Equal(0f, _brakeEvents.Pedal[^1]);
        Assert.Equal(written, _brakeEvents.Pedal.Count);
    }

    /// <summary>
    /// A handler that raises the brake's event from within the accelerator's.
    /// </summary>
    private sealed class Chain : Component
    {
        public Pedal? Other;

        public void Fire() => Other!.Object.SendMessage("OnPedalPress", 1f);
    }

    [Fact]
    public void PedalEvent_RaisedInsideAnother_IsDroppedWithItsStoreWrite()
    {
        LoadPedals();
        var chain = _gas.Object.Add(new Chain { Other = _brake });
        _gas.onPedalPress.Add(chain, nameof(Chain.Fire));

        TouchDown(Gas);

        // The outer event is unharmed by the one raised inside it.
        Assert.Equal(3f * Dt, CustomInput.GetAxis("Vertical"), 1e-6f);
        Assert.False(CustomInput.inputs.ContainsKey("VerticalB"));
        Assert.Empty(_brakeEvents.Pedal);
        // The current pedal is cleared after the event, so handlers may read it only while they
        // are being called.
        Assert.Null(Pedal.current);

        // The same message sent outside any other event is taken, which shows that the guard has
        // opened again.
        _brake.Object.SendMessage("OnPedalPress", 0.3f);
        Assert.Equal(0.3f, CustomInput.GetAxis("VerticalB"));
        Assert.Equal([0.3f], _brakeEvents.Pedal);
    }

    private sealed class Listener : Component
    {
        public int Heard;

        /// <summary>
        /// Found by its name when the message is sent, so renaming it would silence the listener.
        /// </summary>
        private void OnPedalPress(float i) => Heard++;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PedalEvent_IsCalledDirectlyWithHandlers_ElseSentAsAMessage(bool handlers, bool messageSent)
    {
        LoadPedals(withHandlers: handlers);
        var listener = _gas.Object.Add(new Listener());

        TouchDown(Gas);
        Steps(2);

        Assert.Equal(9f * Dt, CustomInput.GetAxis("Vertical"), 1e-5f);
        // Three frames of touch send three messages, but none when a handler is attached; the
        // store is written either way.
        Assert.Equal(messageSent ? 3 : 0, listener.Heard);
        Assert.Equal(3f * Dt * 3, _gas.parameterI, 1e-5f);
    }

    [Fact]
    public void MissingAnimator_WarnsOnceAtStart_AndThePedalStillDrives()
    {
        LoadPedals(withAnimator: false);
        TouchDown(Gas);
        Steps(10);
        TouchUp();
        Steps(10);

        Assert.Equal(2, Rt.Log.Texts(Engine.Diagnostics.LogLevel.Warning).Count); // one per pedal
        // Eleven frames of touch ramp to 0.55, the same as with an animator.
        Assert.Equal(3f * Dt * 11, _gasEvents.Pedal.Max(), 1e-5f);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void SwitchedOff_WhilePressed_LetsGo_SoTheCarGetsNothingAndThePedalShowsReleased()
    {
        LoadPedals();
        TouchDown(Gas);
        Steps(14);
        Assert.Equal(0.75f, CustomInput.GetAxis("Vertical"), 1e-5f);
        Assert.True(_gasAnimator.GetBool("Push"));

        _gas.Object.SetActive(false);
        // No frame runs in between: switching the object off must clear the axis and the drawing
        // at once, or the car would keep the last value of 0.75.
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.False(_gasAnimator.GetBool("Push"));

        // Shown again with the finger still down but no new press: it stays released.
        Steps(5);
        _gas.Object.SetActive(true);
        Steps(5);
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        TouchUp();
        Steps(30);
        Assert.Equal(0f, CustomInput.GetAxis("Vertical"));
        Assert.False(_gasAnimator.GetBool("Push"));
    }

    [Fact]
    public void FirstPressedStep_IsNotCapped_SoALongOneKeepsTheValueAtOneForLonger()
    {
        LoadPedals();
        // Half a second in one frame takes more physics steps than usual, so the limit is raised
        // to let them all run.
        Rt.FixedStep.MaxStepsPerFrame = 100;
        Rt.Clock.TimeScale = 30; // a first step of 0.5 s (more steps than a frame usually runs): the ramp reads 1.5
        TouchDown(Gas);
        Rt.Clock.TimeScale = 1;
        TouchUp();
        // With the frame of the lift this makes nine frames, down to 1.05.
        Steps(8);

        // 1.5 falling by 0.05 a frame stays above 1 for nine frames, published clamped.
        Assert.All(_gasEvents.Pedal, v => Assert.Equal(1f, v));
        // Two more frames bring the ramp to 0.95, so the published value finally drops.
        Steps(2);
        Assert.True(_gasEvents.Pedal[^1] < 1f);
    }
}

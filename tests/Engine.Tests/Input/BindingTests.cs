/*
 * Drives an InputState by hand, one simulated frame at a time, and checks how keys and pad
 * controls reach axes, actions and a pending capture. Most tests go through Frame, which opens a
 * frame, applies the device changes and then updates the axes, so an edge such as WentDown is
 * judged against the state the frame before left behind. Each test makes its own InputState, and
 * its frames build on one another: a key or button set in one stays down until a later one lets it
 * go.
 */
using Parking.Engine.Input;

namespace Parking.Engine.Tests.Input;

/// <summary>Axes and actions built on the keys and pad controls a game binds, and the taking of one press to bind.</summary>
public class BindingTests
{
    /// <summary>
    /// The changes must come between the two calls: made before BeginFrame they would belong to the
    /// earlier frame and show no edge, made after UpdateAxes the axes would miss them.
    /// </summary>
    private static void Frame(InputState input, Action<InputState> change)
    {
        input.BeginFrame();
        change(input);
        input.UpdateAxes(1f / 60f);
    }

    [Fact]
    public void ReboundAxis_FollowsTheNewKeyAndPadControl_AndNoLongerTheOld()
    {
        var input = new InputState();
        // The second binding is the positive end of the axis, so either K or the pad's A reads as
        // 1.
        input.BindAxis(InputState.VerticalAxis, new InputBinding(Key.J), new InputBinding(Key.K, Key.None, PadControl.A));

        Frame(input, i => i.SetKey(Key.Up, true));
        Assert.Equal(0, input.GetAxisRaw(InputState.VerticalAxis));

        Frame(input, i => i.SetKey(Key.K, true));
        Assert.Equal(1, input.GetAxisRaw(InputState.VerticalAxis));

        // K is let go in the same frame as A goes down, so the 1 read below can come only from the
        // pad.
        Frame(input, i =>
        {
            i.SetKey(Key.K, false);
            i.SetKey(Key.Up, false);
            i.Gamepad.Connected = true;
            i.Gamepad.SetButton(PadButton.A, true);
        });
        Assert.Equal(1, input.GetAxisRaw(InputState.VerticalAxis));

        // The trigger that drove forwards until now does nothing.
        Frame(input, i =>
        {
            i.Gamepad.SetButton(PadButton.A, false);
            i.Gamepad.RightTrigger = 1;
        });
        Assert.Equal(0, input.GetAxisRaw(InputState.VerticalAxis));
    }

    /// <summary>
    /// Halfway is 0.5, hence 0.4 stays up and 0.6 goes down. Left and up are the negative ends of
    /// the stick: -0.8 on LeftX presses LeftStickLeft and leaves LeftStickRight alone.
    /// </summary>
    [Theory]
    [InlineData(PadControl.RightTrigger, 0.4f, false)]
    [InlineData(PadControl.RightTrigger, 0.6f, true)]
    [InlineData(PadControl.LeftStickLeft, -0.8f, true)]
    [InlineData(PadControl.LeftStickRight, -0.8f, false)]
    [InlineData(PadControl.LeftStickUp, -0.7f, true)]
    public void AnaloguePadControl_GoesDownOncePastHalfway(PadControl control, float value, bool down)
    {
        var input = new InputState();
        void Set(InputState i, float v)
        {
            i.Gamepad.Connected = true;
            i.Gamepad.RightTrigger = control == PadControl.RightTrigger ? v : 0;
            i.Gamepad.LeftX = control is PadControl.LeftStickLeft or PadControl.LeftStickRight ? v : 0;
            i.Gamepad.LeftY = control == PadControl.LeftStickUp ? v : 0;
        }

        // The frame at rest gives the next one something to differ from; the third frame repeats
        // the value, so the control is still pressed but has no new edge.
        Frame(input, i => Set(i, 0));
        Frame(input, i => Set(i, value));
        Assert.Equal(down, input.Gamepad.WentDown(control));

        Frame(input, i => Set(i, value));
        Assert.False(input.Gamepad.WentDown(control));
    }

    [Fact]
    public void Capture_TakesThePress_TheGameSeesNothing_AndTheHeldKeyNeverGoesDownAfter()
    {
        var input = new InputState();
        input.Bind("restart", new InputBinding(Key.R));
        input.BeginCapture();

        Frame(input, i => i.SetKey(Key.K, true));
        Assert.True(input.TryCapturedKey(out var key));
        Assert.Equal(Key.K, key);
        Assert.False(input.WentDown(Key.K));
        Assert.False(input.IsHeld(Key.K));
        Assert.Equal(0, input.GetAxisRaw(InputState.VerticalAxis));
        input.EndCapture();

        // K was never released, so it reads as held once the capture is over, but its press lies
        // in an earlier frame and gives no edge.
        Frame(input, _ => { });
        Assert.False(input.Capturing);
        Assert.True(input.IsHeld(Key.K));
        Assert.False(input.WentDown(Key.K));
        Assert.False(input.TryCapturedKey(out _));

        Frame(input, i => i.SetKey(Key.R, true));
        Assert.True(input.Binding("restart").WentDown(input));
    }

    [Fact]
    public void Capture_OfThePad_TakesAButtonThatTheUiWouldOtherwiseSee()
    {
        var input = new InputState();
        Frame(input, i => i.Gamepad.Connected = true);
        input.BeginCapture();
        Frame(input, i => i.Gamepad.SetButton(PadButton.B, true));

        Assert.True(input.TryCapturedPad(out var control));
        Assert.Equal(PadControl.B, control);
        Assert.False(input.Binding(UiActions.Back).WentDown(input));
        Assert.False(input.Gamepad.IsHeld(PadButton.B));
    }

    [Theory]
    [InlineData(PadButton.B, PadControl.B)]
    [InlineData(PadButton.A, PadControl.A)]
    [InlineData(PadButton.Start, PadControl.Start)]
    public void APadPressTheUiTook_GoesDownForNoBindingAfter(PadButton button, PadControl control)
    {
        // The UI presses a panel's button with the pad; the game's own action on the same pad button
        // (back to the play, set the car upright) must not fire in the same frame as well.
        var input = new InputState();
        input.Gamepad.Connected = true;
        var binding = new InputBinding(Key.None, Key.None, control);
        Frame(input, i => i.Gamepad.SetButton(button, true));
        Assert.True(binding.WentDown(input));

        // Consume takes away the edge, for the binding and for the button beneath it, and leaves
        // the held state as it was.
        binding.Consume(input);
        Assert.False(binding.WentDown(input), "the taken press still went down through the binding");
        Assert.False(input.Gamepad.WentDown(button), "the taken press still went down as a button");
        Assert.True(binding.IsHeld(input), "taking the press let go of the button");
    }

    [Fact]
    public void UnboundAction_ReadsItsFallback_AndTheUiActionsStartOnTheirDefaults()
    {
        var input = new InputState();
        // Nothing was bound to "guide", so the second argument comes back; Back has a binding
        // without any Bind call. Both are compared with newly made bindings, so equality goes by
        // value.
        Assert.Equal(new InputBinding(Key.G), input.Binding("guide", new InputBinding(Key.G)));
        Assert.Equal(new InputBinding(Key.Escape, Key.None, PadControl.B), input.Binding(UiActions.Back));
    }
}

/*
 * Checks InputState frame by frame: key edges, the smoothed vertical axis, pad triggers, taps,
 * loss of focus and a change of scene. The tests set the devices and advance time themselves, with
 * steps chosen so that the expected axis value can be worked out by hand; the scene test leaves
 * the axis update to Runtime.Frame. The key-driven figures rest on one rate, 3 units a second, for
 * the rise and the fall alike.
 */
using Parking.Engine.Input;

namespace Parking.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void KeyEdges_AreMeasuredAgainstThePreviousFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        Assert.True(input.WentDown(Key.Escape));
        input.BeginFrame();
        Assert.True(input.IsHeld(Key.Escape));
        Assert.False(input.WentDown(Key.Escape));
        input.BeginFrame();
        input.SetKey(Key.Escape, false);
        Assert.True(input.WentUp(Key.Escape));
    }

    [Fact]
    public void VerticalAxis_RawJumpsAndSmoothedRampsAtTheSensitivity_ThenFallsBack()
    {
        var input = new InputState();
        input.SetKey(Key.Down, true);
        // 0.1 s at 3 a second brings the smoothed value to -0.3, while the raw one is at -1 at
        // once.
        input.UpdateAxes(0.1f);
        Assert.Equal(-1, input.GetAxisRaw("Vertical"));
        Assert.Equal(-0.3f, input.GetAxis("Vertical"), 4);

        input.SetKey(Key.Down, false);
        input.UpdateAxes(0.05f);
        Assert.Equal(0, input.GetAxisRaw("Vertical"));
        Assert.Equal(-0.15f, input.GetAxis("Vertical"), 4);
        // A whole second could carry the value 3 units, far past rest, so this shows that the fall
        // stops at 0.
        input.UpdateAxes(1f);
        Assert.Equal(0, input.GetAxis("Vertical"));
    }

    [Fact]
    public void GamepadTriggers_DriveTheVerticalAxis_OutsideTheDeadZone()
    {
        var input = new InputState();
        input.Gamepad.Connected = true;
        input.Gamepad.RightTrigger = 0.1f;
        input.UpdateAxes(0.016f);
        Assert.Equal(0, input.GetAxis("Vertical"));
        // The right trigger still stands at 0.1, inside the dead zone, and takes nothing off the
        // left one's 0.8. The smoothed value gets there in 0.016 s, where a key would have moved
        // it only 0.048, so triggers are not ramped.
        input.Gamepad.LeftTrigger = 0.8f;
        input.UpdateAxes(0.016f);
        Assert.Equal(-0.8f, input.GetAxis("Vertical"), 4);
        Assert.Equal(-0.8f, input.GetAxisRaw("Vertical"), 4);
    }

    /// <summary>
    /// Axis names are case-sensitive, and an unknown one gives 0 instead of throwing.
    /// </summary>
    [Fact]
    public void UnknownAxisName_ReadsZero() => Assert.Equal(0, new InputState().GetAxis("vertical"));

    [Fact]
    public void KeyTappedWithinAFrame_GoesDownAndUpInThatFrame_WithoutBeingHeld()
    {
        var input = new InputState();
        input.BeginFrame();
        input.TapKey(Key.R);
        Assert.True(input.WentDown(Key.R));
        Assert.True(input.WentUp(Key.R));
        Assert.False(input.IsHeld(Key.R));

        input.BeginFrame();
        Assert.False(input.WentDown(Key.R));
        Assert.False(input.WentUp(Key.R));
    }

    [Fact]
    public void LosingFocus_LetsGoOfKeysTouchesAndAxes_AndIsToldForOneFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Up, true);
        input.SetTouch(3, new System.Numerics.Vector2(10, 10));
        input.UpdateAxes(0.2f);
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 4);

        input.BeginFrame();
        // The ended touch stays in the list for this frame, so index 0 is still valid. The axis
        // drops from 0.6 straight to 0 without a ramp.
        input.SetFocus(false);
        Assert.True(input.LostFocus);
        Assert.False(input.IsHeld(Key.Up));
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        Assert.Equal(0, input.GetAxis("Vertical"));

        input.BeginFrame();
        input.SetFocus(false);
        Assert.False(input.LostFocus);
        input.BeginFrame();
        input.SetFocus(true);
        Assert.False(input.LostFocus);
        Assert.True(input.HasFocus);
    }

    [Fact]
    public void ANewScene_StartsWithTheAxesAtRest_WhileAKeyStillHeldRampsAgain()
    {
        var rt = new Parking.Engine.Core.Runtime();
        rt.RegisterScene("a", static _ => { });
        rt.LoadSceneNow("a");
        rt.Input.SetKey(Key.Up, true);
        // Six frames of 0.05 s raise the axis to 0.9; the frame after the release takes off 0.15,
        // which leaves 0.75.
        for (var i = 0; i < 6; i++)
        {
            rt.Input.BeginFrame();
            rt.Frame(0.05f);
        }

        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Up, false);
        rt.Frame(0.05f);
        Assert.Equal(0.75f, rt.Input.GetAxis("Vertical"), 4);

        rt.LoadScene("a");
        rt.Input.BeginFrame();
        // With no time passing the axis cannot fall by itself, so the 0 below must come from the
        // scene change.
        rt.Frame(0f);
        Assert.Equal(0, rt.Input.GetAxis("Vertical"));

        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Up, true);
        rt.Frame(0.05f);
        Assert.Equal(0.15f, rt.Input.GetAxis("Vertical"), 4);
    }
}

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
        input.UpdateAxes(0.1f);
        Assert.Equal(-1, input.GetAxisRaw("Vertical"));
        Assert.Equal(-0.3f, input.GetAxis("Vertical"), 4);

        input.SetKey(Key.Down, false);
        input.UpdateAxes(0.05f);
        Assert.Equal(0, input.GetAxisRaw("Vertical"));
        Assert.Equal(-0.15f, input.GetAxis("Vertical"), 4);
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
        input.Gamepad.LeftTrigger = 0.8f;
        input.UpdateAxes(0.016f);
        Assert.Equal(-0.8f, input.GetAxis("Vertical"), 4);
        Assert.Equal(-0.8f, input.GetAxisRaw("Vertical"), 4);
    }

    [Fact]
    public void UnknownAxisName_ReadsZero() => Assert.Equal(0, new InputState().GetAxis("vertical"));
}

using Parking.Engine.Core;

namespace Parking.Game.Input;

/// <summary>
/// Lets the pedal on its own object be worked by the keys (and gamepad triggers) of its input axis
/// as well as by touch. The pedal stays in touch mode until its side of the axis is pressed while no
/// finger holds it and its touch ramp has come back to 0; then it follows the axis. A touch going
/// down on it, or the other side of the axis being pressed, hands it back to touch mode, where a
/// released pedal publishes a final 0 at once: the smoothed axis swinging through 0 to the other
/// side (it need not read exactly 0 on the way) must not keep it publishing.
/// </summary>
public sealed class KeyboardPedal : Component
{
    /// <summary>The pedal it switches; the one on its own object when not set.</summary>
    public Pedal? Pedal { get; set; }

    /// <summary>Touches held on the pedal, counted from the UI toolkit's press events.</summary>
    private int _touches;

    protected override void Start() => Pedal ??= GetComponent<Pedal>();

    /// <summary>A finger held while the controls were hidden is lifted as far as the pedal goes.</summary>
    protected override void Disabled() => _touches = 0;

    private void OnPress(bool down)
    {
        if (!down)
        {
            _touches = Math.Max(0, _touches - 1);
            return;
        }

        _touches++;
        if (Pedal is not null)
        {
            Pedal.isKeyboard = false;
        }
    }

    // After every frame step: the pedal has already taken this frame's axis, so a pedal in keyboard
    // mode whose opposite direction is pressed has been released.
    protected override void LateFrame()
    {
        if (Pedal is null || !Pedal.IsActive)
        {
            return;
        }

        var side = Pedal.isAxisPositive ? 1f : -1f;
        var raw = Input.GetAxisRaw(Pedal.axisPress) * side;
        if (Pedal.isKeyboard)
        {
            if (raw < 0)
            {
                Pedal.isKeyboard = false;
            }
        }
        else if (raw > 0 && _touches == 0 && Pedal.parameterI == 0 && Input.GetAxis(Pedal.axisPress) * side >= 0)
        {
            Pedal.isKeyboard = true;
        }
    }
}

namespace Parking.Engine.Input;

public enum GamepadAxis
{
    None,
    LeftX,
    LeftY,
    LeftTrigger,
    RightTrigger,

    /// <summary>Right trigger minus left trigger: forwards and backwards on one axis.</summary>
    Triggers,
}

/// <summary>The pad's buttons by their place on the pad: A is the lower face button, B the right one,
/// X the left and Y the upper one; Back and Start the two in the middle.</summary>
public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    Start,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    LeftThumb,
    RightThumb,
}

/// <summary>The first connected gamepad, as the host sampled it; all zero when none is connected.</summary>
public sealed class Gamepad
{
    /// <summary>The dead zone a pad has until the player sets another.</summary>
    public const float DefaultDeadZone = 0.15f;

    private float _deadZone = DefaultDeadZone;

    /// <summary>Sticks and triggers inside this much read 0, so a worn stick does not creep (0 to 0.9).</summary>
    public float DeadZone { get => _deadZone; set => _deadZone = Math.Clamp(value, 0f, 0.9f); }

    public bool Connected { get; set; }

    public float LeftX { get; set; }

    public float LeftY { get; set; }

    /// <summary>0 released to 1 fully pulled.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _heldBefore = new bool[ButtonCount];

    public void SetButton(PadButton button, bool held) => _held[(int)button] = held;

    public bool IsHeld(PadButton button) => Connected && !Capturing && _held[(int)button];

    /// <summary>The button went down in this frame.</summary>
    public bool WentDown(PadButton button) => Connected && !Capturing && _held[(int)button] && !_heldBefore[(int)button];

    /// <summary>Takes this frame's press of a button (the UI pressed a button with it), both as a
    /// button and as the pad control a binding reads.</summary>
    public void Consume(PadButton button)
    {
        _heldBefore[(int)button] = _held[(int)button];
        for (var i = 0; i < ControlCount; i++)
        {
            if (PadControls.Button((PadControl)i) == button)
            {
                _controlsBefore[i] = Analogue((PadControl)i);
            }
        }
    }

    /// <summary>While set, the game sees the pad at rest: a press is being taken to bind an action.</summary>
    internal bool Capturing { get; set; }

    private readonly float[] _controlsBefore = new float[ControlCount];
    private static readonly int ControlCount = Enum.GetValues<PadControl>().Length;

    /// <summary>Begins a new frame: button edges are measured against the state before this call.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        for (var i = 0; i < ControlCount; i++)
        {
            _controlsBefore[i] = Analogue((PadControl)i);
        }
    }

    /// <summary>How far a button, trigger or half of a stick is pressed, 0 to 1, past the dead zone.</summary>
    public float Read(PadControl control) => Connected && !Capturing ? Pressed(control) : 0f;

    /// <summary>The control went down in this frame: a button's press, or a trigger or stick pushed past halfway.</summary>
    public bool WentDown(PadControl control) => !Capturing && RawWentDown(control);

    /// <summary>As <see cref="WentDown(PadControl)"/>, also while a press is being taken to bind.</summary>
    internal bool RawWentDown(PadControl control) =>
        Connected && control != PadControl.None && Pressed(control) >= Halfway && _controlsBefore[(int)control] < Halfway;

    private const float Halfway = 0.5f;

    private float Pressed(PadControl control) => Connected ? Analogue(control) : 0f;

    private float Analogue(PadControl control)
    {
        if (PadControls.Button(control) is { } button)
        {
            return _held[(int)button] ? 1f : 0f;
        }

        return control switch
        {
            PadControl.LeftTrigger => Dead(LeftTrigger),
            PadControl.RightTrigger => Dead(RightTrigger),
            PadControl.LeftStickLeft => Math.Max(0f, -Dead(LeftX)),
            PadControl.LeftStickRight => Math.Max(0f, Dead(LeftX)),
            PadControl.LeftStickUp => Math.Max(0f, -Dead(LeftY)),
            PadControl.LeftStickDown => Math.Max(0f, Dead(LeftY)),
            _ => 0f,
        };
    }

    /// <summary>A rumble the game asked for and the host has not yet passed on to the pad.</summary>
    private (float Strength, float Seconds)? _rumble;

    /// <summary>Asks the pad to rumble at <paramref name="strength"/> 0 to 1 for a moment; a pad without
    /// motors (or a host that cannot reach them) ignores it.</summary>
    public void Rumble(float strength, float seconds) => _rumble = (Math.Clamp(strength, 0f, 1f), Math.Max(0f, seconds));

    /// <summary>For the host: the rumble asked for since it last looked, if any.</summary>
    public bool TakeRumble(out float strength, out float seconds)
    {
        (strength, seconds) = _rumble ?? (0f, 0f);
        var asked = _rumble is not null;
        _rumble = null;
        return asked;
    }

    public float Read(GamepadAxis axis)
    {
        if (!Connected || Capturing)
        {
            return 0;
        }

        return axis switch
        {
            GamepadAxis.LeftX => Dead(LeftX),
            GamepadAxis.LeftY => Dead(LeftY),
            GamepadAxis.LeftTrigger => Dead(LeftTrigger),
            GamepadAxis.RightTrigger => Dead(RightTrigger),
            GamepadAxis.Triggers => Dead(RightTrigger) - Dead(LeftTrigger),
            _ => 0,
        };
    }

    private float Dead(float v) => Math.Abs(v) < _deadZone ? 0 : Math.Clamp(v, -1f, 1f);
}

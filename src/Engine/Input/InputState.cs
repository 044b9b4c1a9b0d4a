using System.Numerics;

namespace Parking.Engine.Input;

/// <summary>
/// Input as the host sampled it for this frame: keys, touches on the UI canvas, a gamepad, the
/// named axes built on them ("Horizontal", "Vertical", "Jump"), raw and smoothed, and the bindings of
/// named actions (the UI's <see cref="UiActions"/> and whatever the game binds) to keys and pad controls.
/// </summary>
public sealed class InputState
{
    /// <summary>The steering axis: Left/A against Right/D and the left stick, until bound otherwise.</summary>
    public const string HorizontalAxis = "Horizontal";

    /// <summary>The driving axis: Down/S against Up/W and the triggers, until bound otherwise.</summary>
    public const string VerticalAxis = "Vertical";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldBefore = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly List<Touch> _touches = [];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadControl[] AllPadControls = Enum.GetValues<PadControl>();

    private readonly Dictionary<string, Axis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputBinding> _actions = new(StringComparer.Ordinal);
    private bool _focusedBefore = true;
    private bool _capturing;
    private bool _captureEnds;

    public InputState()
    {
        BindAxis(HorizontalAxis, new InputBinding(Key.Left, Key.A, PadControl.LeftStickLeft), new InputBinding(Key.Right, Key.D, PadControl.LeftStickRight));
        BindAxis(VerticalAxis, new InputBinding(Key.Down, Key.S, PadControl.LeftTrigger), new InputBinding(Key.Up, Key.W, PadControl.RightTrigger));
        BindAxis("Jump", InputBinding.None, new InputBinding(Key.Space));
        foreach (var action in (string[])[UiActions.Up, UiActions.Down, UiActions.Left, UiActions.Right, UiActions.Confirm, UiActions.Back])
        {
            Bind(action, UiActions.Default(action));
        }
    }

    /// <summary>Builds the named axis (anew, at rest) on the keys and pad controls of its two directions.</summary>
    public void BindAxis(string name, InputBinding negative, InputBinding positive) => _axes[name] = new Axis(negative, positive);

    /// <summary>Binds a named action; the last binding of a name holds.</summary>
    public void Bind(string action, InputBinding binding) => _actions[action] = binding;

    /// <summary>The binding of a named action, or <paramref name="unbound"/> when none was made.</summary>
    public InputBinding Binding(string action, InputBinding unbound = default) =>
        _actions.TryGetValue(action, out var b) ? b : unbound;

    /// <summary>While a press is being taken to bind an action, the game sees every key and pad control at rest.</summary>
    public bool Capturing => _capturing;

    /// <summary>From now on the next key or pad press is taken for a binding and reaches nothing else.</summary>
    public void BeginCapture()
    {
        _capturing = true;
        _captureEnds = false;
        Gamepad.Capturing = true;
    }

    /// <summary>Ends the taking at the next frame: the key that was taken, still held then, never goes down for the game.</summary>
    public void EndCapture() => _captureEnds = true;

    /// <summary>While capturing: the first key that went down in this frame.</summary>
    public bool TryCapturedKey(out Key key)
    {
        if (_capturing)
        {
            foreach (var k in AllKeys)
            {
                if (k != Key.None && RawWentDown(k))
                {
                    key = k;
                    return true;
                }
            }
        }

        key = Key.None;
        return false;
    }

    /// <summary>While capturing: the first pad control that went down in this frame.</summary>
    public bool TryCapturedPad(out PadControl control)
    {
        if (_capturing)
        {
            foreach (var c in AllPadControls)
            {
                if (Gamepad.RawWentDown(c))
                {
                    control = c;
                    return true;
                }
            }
        }

        control = PadControl.None;
        return false;
    }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Pointer position on the canvas for hover effects; null when outside the window.</summary>
    public Vector2? Pointer { get; set; }

    public Gamepad Gamepad { get; } = new();

    /// <summary>Whether the window has the keyboard focus, as the host last reported it.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus in this frame.</summary>
    public bool LostFocus => !HasFocus && _focusedBefore;

    /// <summary>How fast a smoothed axis follows its keys, in units per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast a smoothed axis falls back to 0 once its keys are let go, in units per second.</summary>
    public float AxisGravity { get; set; } = 3f;

    public bool IsHeld(Key key) => !_capturing && _held[(int)key];

    /// <summary>The key went down in this frame, also when it was let go again within the frame.</summary>
    public bool WentDown(Key key) => !_capturing && RawWentDown(key);

    /// <summary>The key was let go in this frame, also when it went down within the frame.</summary>
    public bool WentUp(Key key) => !_capturing && !_held[(int)key] && (_heldBefore[(int)key] || _tapped[(int)key]);

    private bool RawWentDown(Key key) => (_held[(int)key] && !_heldBefore[(int)key]) || _tapped[(int)key];

    /// <summary>The smoothed value of a named axis, -1 to 1; 0 for a name that is not bound.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Smoothed : 0f;

    /// <summary>The unsmoothed value of a named axis: -1, 0 or 1 from keys, or the stick's value.</summary>
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    // ---- what the host (or a test) feeds in ----

    /// <summary>Begins a new frame: key edges are measured against the state before this call.</summary>
    public void BeginFrame()
    {
        if (_captureEnds)
        {
            _capturing = false;
            _captureEnds = false;
            Gamepad.Capturing = false;
        }

        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Clear(_tapped);
        Gamepad.BeginFrame();
        _focusedBefore = HasFocus;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].Phase == TouchPhase.Ended)
            {
                _touches.RemoveAt(i);
            }
            else
            {
                _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
            }
        }
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Takes this frame's press of a key: the UI pressed a button with it, so nothing else
    /// sees it go down (the Return that resumes does not also reset the car).</summary>
    public void Consume(Key key)
    {
        _heldBefore[(int)key] = _held[(int)key];
        _tapped[(int)key] = false;
    }

    /// <summary>Reports a key pressed and let go between two samples: this frame sees it go down and up.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    /// <summary>Reports where a finger is this frame; a new id begins a touch.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                var moved = _touches[i].Position != position;
                _touches[i] = new Touch(id, position, moved ? TouchPhase.Moved : _touches[i].Phase);
                return;
            }
        }

        _touches.Add(new Touch(id, position, TouchPhase.Began));
    }

    /// <summary>Reports that a finger was lifted this frame.</summary>
    public void EndTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                _touches[i] = _touches[i] with { Phase = TouchPhase.Ended, BeganThisFrame = _touches[i].Phase == TouchPhase.Began };
                return;
            }
        }
    }

    public bool HasTouch(int id)
    {
        foreach (var t in _touches)
        {
            if (t.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reports whether the window has the focus; losing it lets go of every key and touch,
    /// since the window hears no release while it is away.</summary>
    public void SetFocus(bool focused)
    {
        if (!focused && HasFocus)
        {
            ReleaseAll();
        }

        HasFocus = focused;
    }

    /// <summary>Forgets every key and touch, and the axes built on them (the window losing focus, a dialog).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        for (var i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
        }

        ResetAxes();
    }

    /// <summary>Puts every named axis back at rest: a new scene starts from keys let go, and a key still
    /// held ramps its axis up again from 0.</summary>
    public void ResetAxes()
    {
        foreach (var axis in _axes.Values)
        {
            axis.Reset();
        }
    }

    /// <summary>Moves the smoothed axes towards their raw values by the frame's real time.</summary>
    public void UpdateAxes(float realDelta)
    {
        foreach (var axis in _axes.Values)
        {
            axis.Update(this, realDelta);
        }
    }

    private sealed class Axis(InputBinding negative, InputBinding positive)
    {
        public float Raw { get; private set; }

        public float Smoothed { get; private set; }

        public void Reset()
        {
            Raw = 0;
            Smoothed = 0;
        }

        public void Update(InputState input, float dt)
        {
            var keys = 0f;
            if (negative.Key != Key.None && input.IsHeld(negative.Key)) keys -= 1;
            if (negative.AltKey != Key.None && input.IsHeld(negative.AltKey)) keys -= 1;
            if (positive.Key != Key.None && input.IsHeld(positive.Key)) keys += 1;
            if (positive.AltKey != Key.None && input.IsHeld(positive.AltKey)) keys += 1;
            keys = Math.Clamp(keys, -1f, 1f);

            var stick = input.Gamepad.Read(positive.Pad) - input.Gamepad.Read(negative.Pad);
            if (keys != 0)
            {
                Raw = keys;
                var rate = Math.Sign(keys) != Math.Sign(Smoothed) && Smoothed != 0 ? input.AxisSensitivity * 2 : input.AxisSensitivity;
                Smoothed = MoveTowards(Smoothed, keys, rate * dt);
            }
            else if (stick != 0)
            {
                // A stick is already analogue: it is its own smoothed value.
                Raw = stick;
                Smoothed = stick;
            }
            else
            {
                Raw = 0;
                Smoothed = MoveTowards(Smoothed, 0, input.AxisGravity * dt);
            }
        }

        private static float MoveTowards(float from, float to, float step) =>
            Math.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
    }
}

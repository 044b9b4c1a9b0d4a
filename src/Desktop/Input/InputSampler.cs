using System.Numerics;
using Parking.Engine.Input;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Parking.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad each frame. The mouse is touch 0 and each
/// finger of a touch screen a further id, all on the reference canvas.
/// </summary>
internal sealed class InputSampler
{
    private const int MaxFingers = 10;
    private const int FingerIdBase = 1;

    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly int[] _fingers = new int[MaxFingers];
    private readonly int[] _fingersBefore = new int[MaxFingers];
    private int _fingerCount;
    private int _fingerCountBefore;
    private PointerFrame _pointer;
    private PointerFrame _previous;
    private readonly bool[] _ignoredUntilUp = new bool[KeyMap.Pairs.Count];
    private readonly TriggerReader _leftTrigger = new();
    private readonly TriggerReader _rightTrigger = new();
    private bool _hadFocus = true;
    private bool _everFocused;
    private bool _wasBlocked;
    private bool _pointerIgnored;

    public PointerFrame Pointer => _pointer;

    /// <summary>Reads the mouse into this frame's pointer; call first each frame.</summary>
    public PointerFrame ReadPointer(CanvasMapping map)
    {
        var window = Raylib.GetMousePosition();
        _previous = _pointer;
        _pointer = PointerFrame.Between(_previous, window, map, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen(),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        return _pointer;
    }

    /// <summary>Puts a scripted pointer in place of the mouse for this frame.</summary>
    public PointerFrame OverridePointer(Vector2 canvas, bool down, CanvasMapping map)
    {
        _pointer = PointerFrame.Between(_previous, map.ToWindow(canvas), map, down, true);
        return _pointer;
    }

    /// <summary>Feeds the frame's input to the engine; with <paramref name="blocked"/> (a dialog is open)
    /// the game sees nothing held and no pointer. A scripted play (<paramref name="scripted"/>) is its own
    /// input, so the window's focus does not take its taps and keys away.</summary>
    public void Feed(InputState input, CanvasMapping map, bool blocked, ReadOnlySpan<Key> scriptedKeys, bool scripted = false)
    {
        input.BeginFrame();

        // A window that never had the focus (a virtual screen without a window manager) still takes input,
        // and so does a scripted play while another window on the same screen holds the focus.
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        focused |= !_everFocused || scripted;
        if (!focused && _hadFocus)
        {
            _fingerCount = 0;
        }

        input.SetFocus(focused);
        _hadFocus = focused;
        if (blocked)
        {
            input.ReleaseAll();
            _fingerCount = 0;
        }

        var pairs = KeyMap.Pairs;
        if (blocked)
        {
            input.Pointer = null;
            input.Gamepad.Connected = false;
            _wasBlocked = true;
            return;
        }

        if (_wasBlocked)
        {
            // A key still held from the dialog (the Escape that closed it) reaches the game only once let go.
            _wasBlocked = false;
            for (var i = 0; i < pairs.Count; i++)
            {
                _ignoredUntilUp[i] = Raylib.IsKeyDown(pairs[i].Raylib);
            }

            _pointerIgnored = _pointer.Down;
        }

        Array.Clear(_held);
        for (var i = 0; i < pairs.Count; i++)
        {
            var down = Raylib.IsKeyDown(pairs[i].Raylib);
            _ignoredUntilUp[i] &= down;
            if (down && !_ignoredUntilUp[i])
            {
                _held[(int)pairs[i].Key] = true;
            }
        }

        foreach (var key in scriptedKeys)
        {
            _held[(int)key] = true;
        }

        for (var k = 1; k < _held.Length; k++)
        {
            input.SetKey((Key)k, _held[k]);
        }

        FeedKeyTaps(input);

        _pointerIgnored &= _pointer.Down;
        if (_pointer.Down && !_pointerIgnored)
        {
            input.SetTouch(0, _pointer.Canvas);
        }
        else if (_pointer.Tapped)
        {
            input.SetTouch(0, _pointer.Canvas);
            input.EndTouch(0);
        }
        else if (input.HasTouch(0))
        {
            input.EndTouch(0);
        }

        input.Pointer = _pointer.OnWindow ? _pointer.Canvas : null;
        FeedFingers(input, map);
        FeedGamepad(input.Gamepad);
    }

    /// <summary>Keys that went down since the last frame but are up again now (raylib queues every press):
    /// the game still sees them pressed once.</summary>
    private void FeedKeyTaps(InputState input)
    {
        var pairs = KeyMap.Pairs;
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            for (var i = 0; i < pairs.Count; i++)
            {
                if ((int)pairs[i].Raylib == pressed && !_held[(int)pairs[i].Key])
                {
                    input.TapKey(pairs[i].Key);
                }
            }
        }
    }

    private void FeedFingers(InputState input, CanvasMapping map)
    {
        Array.Copy(_fingers, _fingersBefore, MaxFingers);
        _fingerCountBefore = _fingerCount;
        _fingerCount = 0;
        var mouse = Raylib.GetMousePosition();
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxFingers);
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetTouchPosition(i);
            // On a desktop the first touch point mirrors the mouse, which is already touch 0.
            if (Vector2.DistanceSquared(at, mouse) < 0.25f)
            {
                continue;
            }

            var id = FingerIdBase + Raylib.GetTouchPointId(i);
            _fingers[_fingerCount++] = id;
            input.SetTouch(id, map.ToCanvas(at));
        }

        for (var i = 0; i < _fingerCountBefore; i++)
        {
            if (Array.IndexOf(_fingers, _fingersBefore[i], 0, _fingerCount) < 0)
            {
                input.EndTouch(_fingersBefore[i]);
            }
        }
    }

    private void FeedGamepad(Gamepad pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            _leftTrigger.Forget();
            _rightTrigger.Forget();
            return;
        }

        pad.LeftX = Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX);
        pad.LeftY = Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY);
        pad.LeftTrigger = _leftTrigger.Read(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger));
        pad.RightTrigger = _rightTrigger.Read(Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger));
        for (var i = 0; i < KeyMap.PadButtons.Count; i++)
        {
            pad.SetButton(KeyMap.PadButtons[i].Button, Raylib.IsGamepadButtonDown(0, KeyMap.PadButtons[i].Raylib));
        }
    }
}

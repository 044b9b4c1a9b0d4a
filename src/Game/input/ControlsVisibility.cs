using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.State;

namespace Parking.Game.Input;

/// <summary>
/// Shows or hides the on-screen wheel and pedals as the settings say: always, never, or (auto) until
/// the player drives by keyboard or pad, and again at a touch or a mouse move; a restart or the next
/// level starts as the last play left them. Hidden controls are drawn clear but still take touches,
/// so the touch that brings them back also grabs the wheel or a pedal; their keyboard and pad
/// driving goes on.
/// </summary>
public sealed class ControlsVisibility : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    private static readonly ControlAction[] DrivingActions =
        [ControlAction.Accelerate, ControlAction.BrakeReverse, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Handbrake];

    private readonly List<(UiSprite Sprite, ColorF Tint)> _sprites = [];
    private bool _byKeys;
    private Vector2? _lastPointer;

    /// <summary>Whether the controls are drawn this frame.</summary>
    public bool Shown { get; private set; } = true;

    protected override void Start()
    {
        _byKeys = Settings.DrivesByKeys;
        foreach (var child in Object.Children)
        {
            if (child.GetComponent<UiSprite>() is { } sprite)
            {
                _sprites.Add((sprite, sprite.Tint));
            }
        }
    }

    protected override void Frame()
    {
        if (PointerUsed())
        {
            _byKeys = false;
        }
        else if (KeysOrPadUsed())
        {
            _byKeys = true;
        }

        Settings.DrivesByKeys = _byKeys;

        var shown = Settings.OnScreenControls switch
        {
            OnScreenControls.Always => true,
            OnScreenControls.Never => false,
            _ => !_byKeys,
        };

        if (shown != Shown)
        {
            Shown = shown;
            foreach (var (sprite, tint) in _sprites)
            {
                sprite.Tint = shown ? tint : tint.WithAlpha(0);
            }
        }
    }

    private bool PointerUsed()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began || touches[i].BeganThisFrame)
            {
                return true;
            }
        }

        var pointer = Input.Pointer;
        var moved = pointer is { } p && _lastPointer is { } last && p != last;
        _lastPointer = pointer;
        return moved;
    }

    private bool KeysOrPadUsed()
    {
        foreach (var action in DrivingActions)
        {
            if (Input.Amount(action) != 0)
            {
                return true;
            }
        }

        return false;
    }
}

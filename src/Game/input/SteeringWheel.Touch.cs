using System.Numerics;
using Parking.Engine.Input;

namespace Parking.Game.Input;

/// <summary>Turning the wheel by touch: the UI toolkit sends "OnPress" and "OnDrag" to its object.</summary>
public sealed partial class SteeringWheel
{
    /// <summary>Nearer the hub than this the pointer's angle jumps about, so it is not followed.</summary>
    private const float MinGrabRadius = 8f;

    /// <summary>Touches holding the wheel; the first one turns it.</summary>
    private int _presses;
    private int _touchId = -1;
    private bool _hasPointer;
    private float _lastPointerAngle;

    private void OnPress(bool down)
    {
        _awayFromRest = true;
        if (!down)
        {
            _presses = Math.Max(0, _presses - 1);
            return;
        }

        _presses++;
        if (_presses > 1)
        {
            return;
        }

        // A touch taken over from a return in progress goes on from where the wheel is; its goal
        // stays upright, the wheel's rest.
        _touchId = -1;
        _hasPointer = false;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && _sprite is not null && _sprite.Placed.Contains(t.Position))
            {
                _touchId = t.Id;
                Follow(t.Position);
                break;
            }
        }
    }

    private void OnDrag(Touch t)
    {
        if (_presses == 0)
        {
            return;
        }

        if (t.Id != _touchId)
        {
            if (_touchId >= 0 && Input.HasTouch(_touchId))
            {
                return;
            }

            // The finger that turned it was lifted while another still holds it: that one takes over.
            _touchId = t.Id;
            _hasPointer = false;
        }

        Follow(t.Position);
        if (_sprite is not null)
        {
            _sprite.Rotation = _angle;
        }
    }

    /// <summary>Turns the wheel by how far the pointer went round its centre since the last reading.</summary>
    private void Follow(Vector2 pointer)
    {
        if (_sprite is null)
        {
            return;
        }

        var offset = pointer - _sprite.Placed.Center;
        if (offset.Length() < MinGrabRadius)
        {
            return;
        }

        // Canvas y grows downwards; angles grow anticlockwise on screen.
        var a = MathF.Atan2(-offset.Y, offset.X) * (180f / MathF.PI);
        if (_hasPointer)
        {
            _angle = Math.Clamp(_angle + Wrap(a - _lastPointerAngle), -LockDegrees, LockDegrees);
        }

        _lastPointerAngle = a;
        _hasPointer = true;
    }

    /// <summary>An angle difference taken the short way round, in (-180, 180].</summary>
    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees <= -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}

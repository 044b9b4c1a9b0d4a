using Parking.Desktop.Input;
using Parking.Engine.Drawing;

namespace Parking.Desktop.Platform;

/// <summary>A button of a host dialog: it acts when a press that began on it is released on it.</summary>
internal sealed class DialogButton(string caption, string sprite, Rect rect)
{
    private bool _armed;

    public string Caption { get; } = caption;

    public string Sprite { get; } = sprite;

    public Rect Rect { get; } = rect;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Holds the dialog's keyboard focus: Return presses it.</summary>
    public bool HasFocus { get; set; }

    /// <summary>True in the frame the button is clicked.</summary>
    public bool Update(PointerFrame pointer)
    {
        var over = pointer.OnWindow && Rect.Contains(pointer.Canvas);
        IsHovered = over;
        if (pointer.Pressed)
        {
            _armed = over;
        }

        IsPressed = _armed && pointer.Down && over;
        if (pointer.Released)
        {
            var clicked = _armed && over;
            _armed = false;
            return clicked;
        }

        return false;
    }
}

using Parking.Desktop.Input;

namespace Parking.Desktop.Platform;

/// <summary>A key a host dialog listens to (the keyboard's, or the pad's D-pad, A and B).</summary>
internal enum DialogKey
{
    None,

    /// <summary>Escape or B: closes the dialog without an answer.</summary>
    Escape,

    /// <summary>Return or A: presses the focused button.</summary>
    Confirm,

    /// <summary>Right, Down or Tab: the focus moves to the next button.</summary>
    Next,

    /// <summary>Left, Up or Shift+Tab: the focus moves to the previous button.</summary>
    Previous,
}

/// <summary>A dialog the host draws over the game; while one is open the game gets no input. Its buttons
/// take a keyboard focus, which starts on the dialog's main answer.</summary>
internal abstract class Modal
{
    private int _focus = -1;
    private System.Numerics.Vector2? _pointerBefore;

    public bool IsClosed { get; protected set; }

    /// <summary>The buttons the focus moves between, in order (the close box is left to Escape).</summary>
    protected abstract IReadOnlyList<DialogButton> FocusOrder { get; }

    /// <summary>Where the focus starts, in <see cref="FocusOrder"/>.</summary>
    protected virtual int DefaultFocus => 0;

    /// <summary>The button the focus is on.</summary>
    public DialogButton Focused
    {
        get
        {
            var order = FocusOrder;
            return order[_focus < 0 ? DefaultFocus : _focus];
        }
    }

    /// <summary>Handles this frame's pointer and Escape.</summary>
    public void Update(PointerFrame pointer, bool escape) => Update(pointer, escape ? DialogKey.Escape : DialogKey.None);

    /// <summary>Handles this frame's pointer and key.</summary>
    public abstract void Update(PointerFrame pointer, DialogKey key);

    /// <summary>Draws on the canvas (premultiplied colours).</summary>
    public abstract void Draw(ModalPainter painter);

    /// <summary>Closed without an answer because the program is ending.</summary>
    public virtual void Abandon() => IsClosed = true;

    /// <summary>Moves the focus for the arrow keys and Tab (the mouse over a button brings it along);
    /// returns the button that Return presses, else null.</summary>
    protected DialogButton? Navigate(DialogKey key, PointerFrame pointer)
    {
        var order = FocusOrder;
        if (_focus < 0)
        {
            _focus = DefaultFocus;
        }

        // Only a mouse that moves takes the focus: one resting on a button leaves the keys free.
        var moved = pointer.OnWindow && _pointerBefore is { } before && before != pointer.Canvas;
        _pointerBefore = pointer.OnWindow ? pointer.Canvas : null;
        for (var i = 0; moved && i < order.Count; i++)
        {
            if (order[i].Rect.Contains(pointer.Canvas))
            {
                _focus = i;
            }
        }

        switch (key)
        {
            case DialogKey.Next:
                _focus = (_focus + 1) % order.Count;
                break;
            case DialogKey.Previous:
                _focus = (_focus + order.Count - 1) % order.Count;
                break;
        }

        for (var i = 0; i < order.Count; i++)
        {
            order[i].HasFocus = i == _focus;
        }

        return key == DialogKey.Confirm ? order[_focus] : null;
    }
}

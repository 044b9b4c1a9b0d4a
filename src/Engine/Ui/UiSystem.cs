using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Input;

namespace Parking.Engine.Ui;

/// <summary>
/// Hands the frame's touches to the widgets of the scene: a touch that goes down on a widget is
/// captured by it until it is lifted. Its object is told "OnPress" (true, then false) and "OnDrag"
/// (with the touch) while it moves; a button clicks, and a popup list opens, when the touch is lifted
/// over it. While a popup list is open, the next touch goes to its list. The keys and the pad's buttons
/// move a focus between the widgets and press the one that holds it (<see cref="UiFocus"/>).
/// </summary>
public sealed class UiSystem
{
    private readonly List<(int Id, UiWidget Widget)> _captures = [];
    private readonly UiFocus _focus = new();

    /// <summary>The window's canvas, which places every widget; the host fits it to the window each frame.</summary>
    public UiCanvas Canvas { get; } = new();

    /// <summary>The widget the keyboard and pad focus is on, drawn with a ring; null when none is.</summary>
    public UiWidget? Focused => _focus.Current;

    /// <summary>Puts the focus on a widget; it stays only while the widget can hold it.</summary>
    public void Focus(UiWidget? widget) => _focus.Set(widget);

    /// <summary>Touches are ignored while this is set (a modal dialog of the host is open).</summary>
    public bool Blocked { get; set; }

    internal void Dispatch(Scene scene, InputState input)
    {
        DropStale();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (!Blocked)
                    {
                        Begin(scene, t);
                    }

                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t);
                    break;
                case TouchPhase.Ended:
                    if (t.BeganThisFrame && !Blocked)
                    {
                        // Down and up between two frames (a quick touchpad tap): still a press, then a lift.
                        Begin(scene, t);
                    }

                    End(t);
                    break;
            }
        }

        UpdateHover(scene, input.Pointer);
        if (!Blocked)
        {
            _focus.Update(scene, input);
        }
    }

    /// <summary>Forgets every capture and the focus (a new scene starts with no touch held).</summary>
    internal void Reset()
    {
        _captures.Clear();
        _focus.Reset();
    }

    /// <summary>The topmost active widget under a canvas point that takes touches, if any.</summary>
    public static UiWidget? HitTest(Scene scene, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(scene);
        UiWidget? best = null;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w.TakesTouches && w.IsActive && w.Placed.Contains(point))
            {
                if (best is null || w.Depth >= best.Depth)
                {
                    best = w;
                }
            }
        }

        return best;
    }

    private void Begin(Scene scene, Touch t)
    {
        if (HandleOpenPopup(scene, t.Position))
        {
            return;
        }

        var widget = HitTest(scene, t.Position);
        if (widget is null)
        {
            return;
        }

        _captures.Add((t.Id, widget));
        if (widget is UiButton b)
        {
            b.IsPressed = true;
        }

        widget.Object.SendMessage("OnPress", true);
    }

    private void Move(Touch t)
    {
        var widget = Captured(t.Id);
        if (widget is null || widget.IsRemoved)
        {
            return;
        }

        if (widget is UiButton b)
        {
            b.IsPressed = b.Placed.Contains(t.Position);
        }

        if (t.Phase == TouchPhase.Moved)
        {
            widget.Object.SendMessage("OnDrag", t);
        }
    }

    private void End(Touch t)
    {
        var index = CaptureIndex(t.Id);
        if (index < 0)
        {
            return;
        }

        var widget = _captures[index].Widget;
        _captures.RemoveAt(index);
        if (widget.IsRemoved)
        {
            return;
        }

        widget.Object.SendMessage("OnPress", false);
        var over = widget.Placed.Contains(t.Position) && widget.IsActive;
        switch (widget)
        {
            case UiButton b:
                b.IsPressed = false;
                if (over)
                {
                    b.Click();
                }

                break;
            case UiPopupList p when over:
                p.IsOpen = !p.IsOpen;
                break;
        }
    }

    /// <summary>With a popup list open, a touch picks an item or closes the list; it goes nowhere else.</summary>
    private static bool HandleOpenPopup(Scene scene, Vector2 point)
    {
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is not UiPopupList { IsOpen: true } popup)
            {
                continue;
            }

            if (popup.Placed.Contains(point))
            {
                // A touch on the popup itself toggles it when lifted.
                return false;
            }

            popup.IsOpen = false;
            for (var item = 0; item < popup.Items.Count; item++)
            {
                if (popup.PlacedItemRect(item).Contains(point))
                {
                    popup.Value = popup.Items[item];
                    break;
                }
            }

            return true;
        }

        return false;
    }

    private static void UpdateHover(Scene scene, Vector2? pointer)
    {
        var widgets = scene.Widgets;
        UiWidget? hovered = pointer is { } p ? HitTest(scene, p) : null;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is UiButton b)
            {
                b.IsHovered = ReferenceEquals(b, hovered);
            }
        }
    }

    private UiWidget? Captured(int id)
    {
        var i = CaptureIndex(id);
        return i < 0 ? null : _captures[i].Widget;
    }

    private int CaptureIndex(int id)
    {
        for (var i = 0; i < _captures.Count; i++)
        {
            if (_captures[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void DropStale() => _captures.RemoveAll(static c => c.Widget.IsRemoved);
}

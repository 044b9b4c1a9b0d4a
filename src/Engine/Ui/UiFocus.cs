using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;

namespace Parking.Engine.Ui;

/// <summary>
/// The keyboard and pad focus: which widget the arrow keys, Tab and the D-pad move between, and which
/// Return or A presses. Only a widget a touch on its middle would reach can hold it, so a panel over the
/// menu keeps the focus among its own buttons, and none of the level's in-play buttons takes it. When
/// the widget holding it goes away the focus moves to the screen's default button; a mouse that moves
/// onto a widget brings the focus along.
/// </summary>
internal sealed class UiFocus
{
    /// <summary>How much a step sideways counts against a step in the arrow's direction.</summary>
    private const float SidewaysWeight = 2f;

    private static readonly Vector2 Up = new(0, -1);
    private static readonly Vector2 Down = new(0, 1);
    private static readonly Vector2 Left = new(-1, 0);
    private static readonly Vector2 Right = new(1, 0);

    private Vector2? _pointerBefore;

    public UiWidget? Current { get; private set; }

    public void Reset()
    {
        Current = null;
        _pointerBefore = null;
    }

    public void Set(UiWidget? widget) => Current = widget;

    public void Update(Scene scene, InputState input)
    {
        FollowPointer(scene, input.Pointer);
        if (OpenPopup(scene) is { } open)
        {
            Current = open;
            UpdateOpenList(open, input);
            return;
        }

        if (Current is null || !CanHold(scene, Current))
        {
            Current = Default(scene);
        }

        var cancel = input.Binding(UiActions.Back);
        if (cancel.WentDown(input))
        {
            if (PressCancel(scene))
            {
                cancel.Consume(input);
            }

            return;
        }

        if (input.WentDown(Key.Tab))
        {
            var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            Current = Current is null ? Default(scene) ?? Step(scene, null, back) : Step(scene, Current, back);
        }
        else if (Direction(input) is { } direction)
        {
            Current = Current is null ? Default(scene) ?? Step(scene, null, false) : Nearest(scene, Current, direction) ?? Current;
        }
        else if (Current is not null && input.Binding(UiActions.Confirm) is var confirm && confirm.WentDown(input) && !AltHeld(input))
        {
            confirm.Consume(input);
            Activate(Current);
        }
    }

    /// <summary>Alt+Enter switches fullscreen: it presses no button.</summary>
    private static bool AltHeld(InputState input) => input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);

    /// <summary>Whether the focus can rest on the widget now: it takes focus, is on, and is what a touch on
    /// its middle would reach.</summary>
    public static bool CanHold(Scene scene, UiWidget w) =>
        w.TakesFocus && w.IsActive && ReferenceEquals(UiSystem.HitTest(scene, w.Placed.Center), w);

    private void FollowPointer(Scene scene, Vector2? pointer)
    {
        var moved = pointer is { } p && _pointerBefore is { } before && p != before;
        _pointerBefore = pointer;
        if (moved && UiSystem.HitTest(scene, pointer!.Value) is { TakesFocus: true } under && CanHold(scene, under))
        {
            Current = under;
        }
    }

    private static bool Pressed(InputState input, string action) => input.Binding(action).WentDown(input);

    private static Vector2? Direction(InputState input)
    {
        if (Pressed(input, UiActions.Up))
        {
            return Up;
        }

        if (Pressed(input, UiActions.Down))
        {
            return Down;
        }

        if (Pressed(input, UiActions.Left))
        {
            return Left;
        }

        return Pressed(input, UiActions.Right) ? Right : null;
    }

    private static void Activate(UiWidget w)
    {
        switch (w)
        {
            case UiButton b:
                b.Click();
                break;
            case UiPopupList p:
                p.IsOpen = true;
                break;
        }
    }

    /// <summary>An open list takes the keys: up and down move along it, Return picks, Escape closes.</summary>
    private static void UpdateOpenList(UiPopupList list, InputState input)
    {
        var count = list.Items.Count;
        if (Pressed(input, UiActions.Back) || input.WentDown(Key.Tab))
        {
            list.IsOpen = false;
        }
        else if (Pressed(input, UiActions.Up) && count > 0)
        {
            list.Highlighted = list.Highlighted <= 0 ? 0 : list.Highlighted - 1;
        }
        else if (Pressed(input, UiActions.Down) && count > 0)
        {
            list.Highlighted = Math.Min(count - 1, list.Highlighted + 1);
        }
        else if (Pressed(input, UiActions.Confirm))
        {
            input.Binding(UiActions.Confirm).Consume(input);
            var pick = list.Highlighted;
            list.IsOpen = false;
            if (pick >= 0 && pick < count)
            {
                list.Value = list.Items[pick];
            }
        }
    }

    private static UiPopupList? OpenPopup(Scene scene)
    {
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is UiPopupList { IsOpen: true } p && p.IsActive)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The topmost default button the focus can rest on, if any.</summary>
    private static UiWidget? Default(Scene scene)
    {
        UiWidget? best = null;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is UiButton { IsDefault: true } b && (best is null || b.Depth > best.Depth) && CanHold(scene, b))
            {
                best = b;
            }
        }

        return best;
    }

    private static bool PressCancel(Scene scene)
    {
        UiButton? best = null;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is UiButton { IsCancel: true } b && b.IsActive && (best is null || b.Depth > best.Depth)
                && ReferenceEquals(UiSystem.HitTest(scene, b.Placed.Center), b))
            {
                best = b;
            }
        }

        best?.Click();
        return best is not null;
    }

    /// <summary>The next widget in reading order (rows top to bottom, each left to right), or the previous
    /// one going <paramref name="back"/>; past the last it wraps to the first.</summary>
    private static UiWidget? Step(Scene scene, UiWidget? from, bool back)
    {
        UiWidget? next = null;
        UiWidget? wrap = null;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (ReferenceEquals(w, from) || !CanHold(scene, w))
            {
                continue;
            }

            var order = back ? -ReadingOrder(w, from) : ReadingOrder(w, from);
            if (from is not null && order > 0 && (next is null || Earlier(w, next, back)))
            {
                next = w;
            }

            if (wrap is null || Earlier(w, wrap, back))
            {
                wrap = w;
            }
        }

        return next ?? wrap;
    }

    private static bool Earlier(UiWidget a, UiWidget b, bool back) => back ? ReadingOrder(a, b) > 0 : ReadingOrder(a, b) < 0;

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in reading order:
    /// widgets whose middles are within half a height of each other share a row.</summary>
    internal static int ReadingOrder(UiWidget a, UiWidget? b)
    {
        if (b is null)
        {
            return 1;
        }

        var ca = a.Placed.Center;
        var cb = b.Placed.Center;
        var rowTolerance = Math.Min(a.Placed.Height, b.Placed.Height) / 2;
        if (Math.Abs(ca.Y - cb.Y) > rowTolerance)
        {
            return ca.Y.CompareTo(cb.Y);
        }

        return ca.X != cb.X ? ca.X.CompareTo(cb.X) : ca.Y.CompareTo(cb.Y);
    }

    /// <summary>The widget nearest in the arrow's direction, a step sideways weighing more than one
    /// straight on; null when there is none that way. Left and Right keep to the row first: panels
    /// are laid out in rows, so a button further along the same row (a header's far button) beats a
    /// nearer one in the row below.</summary>
    private static UiWidget? Nearest(Scene scene, UiWidget from, Vector2 direction)
    {
        var inRow = direction.Y == 0 ? Nearest(scene, from, direction, sameRow: true) : null;
        return inRow ?? Nearest(scene, from, direction, sameRow: false);
    }

    private static UiWidget? Nearest(Scene scene, UiWidget from, Vector2 direction, bool sameRow)
    {
        UiWidget? best = null;
        var bestScore = float.MaxValue;
        var origin = from.Placed.Center;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (ReferenceEquals(w, from) || !CanHold(scene, w) || (sameRow && !SharesRow(w.Placed, from.Placed)))
            {
                continue;
            }

            var offset = w.Placed.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along < 1)
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                best = w;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>Whether two rectangles overlap in height by at least half the smaller one.</summary>
    private static bool SharesRow(Rect a, Rect b)
    {
        var overlap = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return overlap >= 0.5f * MathF.Min(a.Height, b.Height);
    }
}

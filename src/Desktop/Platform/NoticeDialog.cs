/*
 * Shows a title and a wrapped message with an OK button and a close box. Update hands the pointer
 * and key to the buttons and ends in Close, as does Abandon; Close marks the dialog closed and
 * then calls the receiver. Draw paints and, on its first call, keeps the wrapped lines.
 */
using System.Numerics;
using Parking.Desktop.Input;
using Parking.Desktop.Ui;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;

namespace Parking.Desktop.Platform;

/// <summary>
/// A message the player must see before anything else happens, with one OK button: the close box,
/// Escape and OK all close it, and the receiver hears once.
/// </summary>
internal sealed class NoticeDialog : Modal
{
    public const string OkCaption = "OK";

    private const float TextSize = 30;
    private static readonly Rect Box = ModalPainter.Centered(1000, 460);
    private readonly string _title;
    private readonly string _message;
    private readonly Action _onClose;
    private readonly DialogButton _ok;
    private readonly DialogButton _close;
    private readonly DialogButton[] _order;
    private List<string>? _lines;

    public NoticeDialog(string title, string message, Action onClose)
    {
        _title = title ?? "";
        _message = message ?? "";
        _onClose = onClose;
        _ok = new DialogButton(OkCaption, ModalPainter.Primary, new Rect(Box.Center.X - 130, Box.Bottom - 112, 260, 80));
        _close = new DialogButton("", "", new Rect(Box.Right - 66, Box.Y + 14, 52, 52));
        // Keyboard focus has OK alone to land on; the close box answers to the pointer.
        _order = [_ok];
    }

    public string Message => _message;

    public IReadOnlyList<DialogButton> Buttons => [_ok, _close];

    protected override IReadOnlyList<DialogButton> FocusOrder => _order;

    public override void Update(PointerFrame pointer, DialogKey key)
    {
        var pressed = Navigate(key, pointer);
        // The single | runs Update on both buttons even when Escape has already decided, so
        // neither misses a frame of pointer state. After closing, && skips them.
        if (!IsClosed && (key == DialogKey.Escape | _close.Update(pointer) | _ok.Update(pointer) | pressed == _ok))
        {
            Close();
        }
    }

    public override void Draw(ModalPainter painter)
    {
        // Wrapping needs the painter's text measure, so it waits for the first draw. 112 is the
        // left margin of 56 used below, taken on both sides.
        _lines ??= TextWrap.Wrap(_message, Box.Width - 112, s => painter.Text.Measure(s, TextSize));
        painter.Panel(Box);
        painter.Text.Draw(_title, new Rect(Box.X, Box.Y + 28, Box.Width, 60), 44, TextAlign.MiddleCenter, ModalPainter.Ink);
        var y = Box.Y + 120;
        foreach (var line in _lines)
        {
            painter.Text.DrawLine(line, new Vector2(Box.X + 56, y), TextSize, Paint.Premul(ModalPainter.Ink));
            y += TextPainter.LineHeight(TextSize);
        }

        painter.Button(_ok);
        painter.CloseBox(_close);
    }

    public override void Abandon() => Close();

    private void Close()
    {
        if (IsClosed)
        {
            return;
        }

        // Set before the call, so a receiver that leads back here stops at the check above and is
        // not called twice.
        IsClosed = true;
        _onClose();
    }
}

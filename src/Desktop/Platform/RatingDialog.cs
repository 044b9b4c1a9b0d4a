/*
 * Asks for a rating and reports one RatingResult code through a callback. Update turns the pointer
 * and key into at most one outcome and passes it to Finish, which Abandon uses too; Finish stores
 * the code in Result, and a stored code blocks any second report. The first Draw has Fit choose
 * the text size, which is kept with the wrapped lines for later draws.
 */
using Parking.Desktop.Input;
using Parking.Desktop.Ui;
using Parking.Engine.Diagnostics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Platform;

namespace Parking.Desktop.Platform;

/// <summary>
/// The rating request: a title, the message wrapped to fit, and "Rate app", "Later" and "No, thanks".
/// "Rate app" opens the store address first. Whatever closes it (a button, the close box, Escape), the
/// receiver hears exactly once.
/// </summary>
internal sealed class RatingDialog : Modal
{
    public const string RateCaption = "Rate app";
    public const string LaterCaption = "Later";
    public const string DeclineCaption = "No, thanks";

    private static readonly Rect Box = ModalPainter.Centered(860, 600);
    private readonly string _title;
    private readonly string _message;
    private readonly string _address;
    private readonly Action<int> _onClose;
    private readonly Action<string> _open;
    private readonly Log _log;
    private readonly DialogButton _rate;
    private readonly DialogButton _later;
    private readonly DialogButton _decline;
    private readonly DialogButton _close;
    private readonly DialogButton[] _order;
    private List<string>? _lines;
    /// <summary>
    /// Zero until Fit runs, which leaves the chosen size here when it returns the lines.
    /// </summary>
    private float _size;

    public RatingDialog(string title, string message, string address, Action<int> onClose, Action<string> open, Log log)
    {
        _title = title ?? "";
        _message = message ?? "";
        _address = address ?? "";
        _onClose = onClose;
        _open = open;
        _log = log;
        // Three buttons 248 wide with gaps of 18 fill the 860 box between margins of 40: 40 + 248
        // + 18 = 306, 306 + 248 + 18 = 572, and 572 + 248 = 820.
        var y = Box.Bottom - 104;
        _rate = new DialogButton(RateCaption, ModalPainter.Primary, new Rect(Box.X + 40, y, 248, 76));
        _later = new DialogButton(LaterCaption, ModalPainter.Secondary, new Rect(Box.X + 306, y, 248, 76));
        _decline = new DialogButton(DeclineCaption, ModalPainter.Secondary, new Rect(Box.X + 572, y, 248, 76));
        _close = new DialogButton("", "", new Rect(Box.Right - 66, Box.Y + 14, 52, 52));
        _order = [_rate, _later, _decline];
    }

    /// <summary>The code reported, once it has been.</summary>
    public int? Result { get; private set; }

    public IReadOnlyList<DialogButton> Buttons => [_rate, _later, _decline, _close];

    protected override IReadOnlyList<DialogButton> FocusOrder => _order;

    public override void Update(PointerFrame pointer, DialogKey key)
    {
        if (IsClosed)
        {
            return;
        }

        var pressed = Navigate(key, pointer);
        // The chain gives one outcome per call: Escape and the close box win over the other
        // buttons, and a button further down is not updated once a branch above it matches.
        if (key == DialogKey.Escape || _close.Update(pointer))
        {
            Finish(RatingResult.Closed);
        }
        else if (_rate.Update(pointer) || pressed == _rate)
        {
            _open(_address);
            Finish(RatingResult.Rated);
        }
        else if (_later.Update(pointer) || pressed == _later)
        {
            Finish(RatingResult.RemindLater);
        }
        else if (_decline.Update(pointer) || pressed == _decline)
        {
            Finish(RatingResult.Declined);
        }
    }

    public override void Draw(ModalPainter painter)
    {
        // Has to come before the line height is taken, because Fit sets _size.
        _lines ??= Fit(painter.Text);
        painter.Panel(Box);
        painter.Text.Draw(_title, new Rect(Box.X, Box.Y + 24, Box.Width, 56), 44, TextAlign.MiddleCenter, ModalPainter.Ink);
        var lineHeight = TextPainter.LineHeight(_size);
        var y = Box.Y + 100;
        foreach (var line in _lines)
        {
            painter.Text.DrawLine(line, new System.Numerics.Vector2(Box.X + 48, y), _size, Paint.Premul(ModalPainter.Ink));
            // Blank lines advance by the same 0.45 as in Fit; with different factors the drawn
            // text would not have the height that was tested.
            y += line.Length == 0 ? lineHeight * 0.45f : lineHeight;
        }

        painter.Button(_rate);
        painter.Button(_later);
        painter.Button(_decline);
        painter.CloseBox(_close);
    }

    /// <summary>The program ends with the dialog open: the receiver still hears, as a close.</summary>
    public override void Abandon() => Finish(RatingResult.Closed);

    /// <summary>Wraps the message at the largest size (22 down to 12) whose lines fit above the buttons.</summary>
    private List<string> Fit(TextPainter text)
    {
        var width = Box.Width - 96;
        // 600 - 100 - 124 = 376: the text starts 100 below the top edge, and 124 is the buttons'
        // 104 plus a gap of 20.
        var height = Box.Height - 100 - 124;
        // The field itself is the counter, so the size that ends the loop is the one Draw uses.
        for (_size = 22; ; _size -= 1)
        {
            // A copy for the lambda, which would otherwise read the changing field.
            var size = _size;
            var lines = TextWrap.Wrap(_message, width, s => text.Measure(s, size));
            var total = 0f;
            foreach (var l in lines)
            {
                total += l.Length == 0 ? TextPainter.LineHeight(size) * 0.45f : TextPainter.LineHeight(size);
            }

            // At 12 the lines are accepted even if they are too tall, so the loop ends after at
            // most 11 sizes.
            if (total <= height || _size <= 12)
            {
                return lines;
            }
        }
    }

    private void Finish(int code)
    {
        if (Result is not null)
        {
            return;
        }

        // Stored before the receiver runs, so a call back into Finish from there returns at the
        // check above.
        Result = code;
        IsClosed = true;
        // A failing receiver is logged and the dialog stays closed with its result; only
        // OutOfMemoryException goes on to the caller.
        try
        {
            _onClose(code);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"The rating dialog's receiver failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

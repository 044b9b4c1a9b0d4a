/*
 * Offers a text and a picture for sharing and stays open after copying or saving, so both can be
 * done in one visit. Update picks at most one action per call: close, copy or save. Copying,
 * encoding and finding the folder are delegates given to the constructor, while Save writes the
 * file. Both actions report through _status, which Draw shows above the buttons, and Save turns
 * file errors into such a status.
 */
using System.Numerics;
using Parking.Desktop.Input;
using Parking.Desktop.Ui;
using Parking.Engine.Diagnostics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;

namespace Parking.Desktop.Platform;

/// <summary>
/// The desktop's share sheet: the caption, the picture and the text, with "Copy text" (to the
/// clipboard) and "Save picture" (a PNG in the pictures folder, path shown), and the app it was meant for.
/// </summary>
internal sealed class ShareSheet : Modal
{
    public const string CopyCaption = "Copy text";
    public const string SaveCaption = "Save picture";
    public const string CloseCaption = "Close";

    private static readonly Rect Box = ModalPainter.Centered(900, 640);
    private readonly string _caption;
    private readonly string _text;
    private readonly string _image;
    private readonly string _targetLine;
    /// <summary>
    /// Asked at each save, not when the sheet is made.
    /// </summary>
    private readonly Func<string> _picturesFolder;
    private readonly Action<string> _copy;
    private readonly Func<string, byte[]?> _encode;
    private readonly Log _log;
    private readonly DialogButton _copyButton;
    private readonly DialogButton _saveButton;
    private readonly DialogButton _closeButton;
    private readonly DialogButton _closeBox;
    private readonly DialogButton[] _order;
    private List<string>? _lines;
    private string _status = "";

    public ShareSheet(string caption, string text, string image, string target, Func<string> picturesFolder,
        Action<string> copy, Func<string, byte[]?> encode, Log log)
    {
        _caption = caption ?? "";
        _text = text ?? "";
        _image = image ?? "";
        Target = target ?? "";
        _targetLine = "for: " + Target;
        _picturesFolder = picturesFolder;
        _copy = copy;
        _encode = encode;
        _log = log;
        // Buttons 260 wide with gaps of 20 start at 40, 320 and 600; the last ends at 860, leaving
        // 40 of the 900 box.
        var y = Box.Bottom - 100;
        _copyButton = new DialogButton(CopyCaption, ModalPainter.Secondary, new Rect(Box.X + 40, y, 260, 72));
        _saveButton = new DialogButton(SaveCaption, ModalPainter.Primary, new Rect(Box.X + 320, y, 260, 72));
        _closeButton = new DialogButton(CloseCaption, ModalPainter.Secondary, new Rect(Box.X + 600, y, 260, 72));
        _closeBox = new DialogButton("", "", new Rect(Box.Right - 66, Box.Y + 14, 52, 52));
        // DefaultFocus is an index into this array, so moving "Save picture" from place 1 means
        // changing that number too.
        _order = [_copyButton, _saveButton, _closeButton];
    }

    public string Status => _status;

    /// <summary>The app the share was meant for; the desktop has no such app, so it is only shown.</summary>
    public string Target { get; }

    public IReadOnlyList<DialogButton> Buttons => [_copyButton, _saveButton, _closeButton, _closeBox];

    protected override IReadOnlyList<DialogButton> FocusOrder => _order;

    /// <summary>The focus starts on "Save picture", the sheet's main action.</summary>
    protected override int DefaultFocus => 1;

    public override void Update(PointerFrame pointer, DialogKey key)
    {
        var pressed = Navigate(key, pointer);
        // The | binds tighter than ||, so the close box and the Close button are both updated
        // unless Escape has already decided. Closing wins over copy and save.
        if (key == DialogKey.Escape || _closeBox.Update(pointer) | _closeButton.Update(pointer) || pressed == _closeButton)
        {
            IsClosed = true;
        }
        else if (_copyButton.Update(pointer) || pressed == _copyButton)
        {
            _copy(_text);
            // Reached only when the copy returned without an exception, so the status never claims
            // a copy that threw.
            _status = "Text copied to the clipboard";
            _log.Info("Share: text copied to the clipboard");
        }
        else if (_saveButton.Update(pointer) || pressed == _saveButton)
        {
            Save();
        }
    }

    public override void Draw(ModalPainter painter)
    {
        // Wrapped once, as the text cannot change; the size 24 has to match the one used for
        // drawing and line height below.
        _lines ??= TextWrap.Wrap(_text, Box.Width - 96, s => painter.Text.Measure(s, 24));
        painter.Panel(Box);
        painter.Text.Draw(_caption, new Rect(Box.X, Box.Y + 20, Box.Width, 50), 36, TextAlign.MiddleCenter, ModalPainter.Ink);
        var picture = painter.Sprites.Get(_image);
        // The smaller scale keeps the picture's proportions inside 480 by 250. 1200 by 400 gives
        // min(0.4, 0.625) = 0.4, so 480 by 160; 240 by 100 is enlarged by 2 to 480 by 200.
        var fit = Math.Min(480f / picture.Width, 250f / picture.Height);
        var size = new Vector2(picture.Width * fit, picture.Height * fit);
        // Adding half the height pins the top edge at 82 whatever the size. The tallest picture
        // ends at 332, above the text that starts at 350.
        painter.Sprite(_image, Rect.Centered(Box.Center.X, Box.Y + 82 + (size.Y / 2), size.X, size.Y));
        var y = Box.Y + 350;
        foreach (var line in _lines)
        {
            painter.Text.DrawLine(line, new Vector2(Box.X + 48, y), 24, Paint.Premul(ModalPainter.Ink));
            y += TextPainter.LineHeight(24);
        }

        painter.Text.Draw(_status, new Rect(Box.X + 48, Box.Bottom - 150, Box.Width - 96, 26), 20, TextAlign.MiddleLeft, new ColorF(0.1f, 0.45f, 0.2f));
        painter.Text.Draw(_targetLine, new Rect(Box.X + 48, Box.Bottom - 122, Box.Width - 96, 20), 16, TextAlign.MiddleLeft, ModalPainter.Muted);
        painter.Button(_copyButton);
        painter.Button(_saveButton);
        painter.Button(_closeButton);
        painter.CloseBox(_closeBox);
    }

    private void Save()
    {
        // Declared outside the try so that the warning can name the folder; it is still empty if
        // asking for the folder is what failed.
        var folder = "";
        try
        {
            folder = _picturesFolder();
            // Does nothing when the folder already exists.
            Directory.CreateDirectory(folder);
            var png = _encode(_image);
            // No bytes means nothing to write: the sheet says so and stays open.
            if (png is null)
            {
                _status = "The picture could not be saved to " + folder;
                _log.Warning($"Share: the picture '{_image}' could not be encoded");
                return;
            }

            // A fresh name made and opened in one step: nothing planted at the name is ever written through.
            var path = NewFile.WriteFree(folder, "parking-share", ".png", png);
            _status = "Saved to " + path;
            _log.Info($"Share: picture saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors end up here; other exceptions pass through Update to its
            // caller.
            _status = "The picture could not be saved: " + e.Message;
            _log.Warning($"Share: the picture could not be saved in {folder}: {e.Message}");
        }
    }
}

using System.Numerics;
using Parking.Desktop.Input;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// The immediate-mode GUI in window pixels. A window's content draws in window-local coordinates; a
/// press inside the area its content marked with <see cref="DragWindow"/> drags the window while held.
/// </summary>
internal sealed class RaylibGui(TextPainter painter) : IGui
{
    private static readonly ColorF WindowFill = new(0.1f, 0.12f, 0.17f, 0.82f);
    private static readonly ColorF WindowEdge = new(1f, 1f, 1f, 0.28f);

    private PointerFrame _pointer;
    private Vector2 _origin;
    private Rect? _dragArea;
    private int? _dragging;
    private Vector2 _lastPointer;

    public GuiStyle LabelStyle { get; } = new() { TextColor = ColorF.White, Alignment = TextAlign.UpperLeft, FontSize = 16 };

    public ColorF Color { get; set; } = ColorF.White;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Starts a pass: the tint is white again and the pointer is this frame's (an idle pointer
    /// while a dialog has the input).</summary>
    public void BeginPass(int screenWidth, int screenHeight, PointerFrame pointer)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _pointer = pointer;
        Color = ColorF.White;
        _origin = Vector2.Zero;
        if (!pointer.Down)
        {
            _dragging = null;
        }
    }

    public Rect Window(int id, Rect rect, Action<int> content, string title)
    {
        ArgumentNullException.ThrowIfNull(content);
        var shape = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var roundness = Math.Clamp(12f / Math.Max(1, Math.Min(rect.Width, rect.Height)), 0, 1);
        Raylib.DrawRectangleRounded(shape, roundness, 8, Paint.Premul(WindowFill.Times(Color)));
        Raylib.DrawRectangleRoundedLinesEx(shape, roundness, 8, 1.5f, Paint.Premul(WindowEdge.Times(Color)));
        if (!string.IsNullOrEmpty(title))
        {
            painter.Draw(title, rect with { Height = 20 }, 14, TextAlign.UpperCenter, Color);
        }

        var outer = _origin;
        var outerArea = _dragArea;
        _origin = new Vector2(rect.X, rect.Y);
        _dragArea = null;
        content(id);
        var dragArea = _dragArea;
        _origin = outer;
        _dragArea = outerArea;

        if (_dragging == id)
        {
            var moved = _pointer.Window - _lastPointer;
            rect = rect.Offset(moved.X, moved.Y);
        }
        else if (_dragging is null && _pointer.Pressed && dragArea is { } area && rect.Contains(_pointer.Window)
            && area.Offset(rect.X, rect.Y).Contains(_pointer.Window))
        {
            _dragging = id;
        }

        return rect;
    }

    public void Label(Rect rect, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        painter.Draw(text ?? "", rect.Offset(_origin.X, _origin.Y), style.FontSize, style.Alignment, style.TextColor.Times(Color));
    }

    public void DragWindow(Rect area) => _dragArea = area;

    /// <summary>Ends a pass: drags measure the pointer's movement from here.</summary>
    public void EndPass() => _lastPointer = _pointer.Window;
}

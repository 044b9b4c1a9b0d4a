using System.Numerics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;

namespace Parking.Game.Tests.Devtools;

/// <summary>
/// An immediate-mode GUI that draws nothing and remembers every call: windows (with the tint they
/// were drawn in), labels and drag areas. <see cref="DragFrom"/> simulates a press at a screen point
/// moved by an offset; the window whose content declared a drag area under that point moves by it.
/// </summary>
internal sealed class RecordingGui : IGui
{
    public GuiStyle LabelStyle { get; } = new() { TextColor = ColorF.Black, FontSize = 13 };

    public ColorF Color { get; set; } = ColorF.White;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public List<(int Id, Rect Rect, string Title, ColorF Tint)> Windows { get; } = [];

    public List<(Rect Rect, string Text, GuiStyle Style)> Labels { get; } = [];

    public List<Rect> DragAreas { get; } = [];

    private Rect? _dragArea;
    private (Vector2 At, Vector2 By)? _drag;

    /// <summary>Presses at a screen point and moves by an offset during the next window call.</summary>
    public void DragFrom(Vector2 at, Vector2 by) => _drag = (at, by);

    public void Clear()
    {
        Windows.Clear();
        Labels.Clear();
        DragAreas.Clear();
    }

    public Rect Window(int id, Rect rect, Action<int> content, string title)
    {
        Windows.Add((id, rect, title, Color));
        _dragArea = null;
        content(id);
        if (_drag is { } d && _dragArea is { } area && rect.Contains(d.At)
            && area.Offset(rect.X, rect.Y).Contains(d.At))
        {
            _drag = null;
            return rect.Offset(d.By.X, d.By.Y);
        }

        return rect;
    }

    public void Label(Rect rect, string text, GuiStyle style) => Labels.Add((rect, text, style));

    public void DragWindow(Rect area)
    {
        _dragArea = area;
        DragAreas.Add(area);
    }
}

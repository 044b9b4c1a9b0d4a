using Parking.Engine.Drawing;
namespace Parking.Engine.Gui;

/// <summary>The immediate-mode GUI, in screen pixels, used from <c>Component.Gui</c> passes.</summary>
public interface IGui
{
    /// <summary>The current skin's label style (copy it before changing it).</summary>
    GuiStyle LabelStyle { get; }

    /// <summary>The global tint applied to everything drawn after it is set.</summary>
    ColorF Color { get; set; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Draws a window and its content; returns its rectangle after any drag.</summary>
    Rect Window(int id, Rect rect, Action<int> content, string title);

    /// <summary>Draws a text in a rectangle (window-local inside a window's content).</summary>
    void Label(Rect rect, string text, GuiStyle style);

    /// <summary>Inside a window's content: pressing within this window-local area and moving drags the window.</summary>
    void DragWindow(Rect area);
}

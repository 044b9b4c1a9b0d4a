/*
 * Bundles the colour, alignment and font size a label is drawn with.
 */
using Parking.Engine.Drawing;
namespace Parking.Engine.Gui;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
}

/// <summary>How the immediate-mode GUI draws a label.</summary>
public sealed class GuiStyle
{
    public ColorF TextColor { get; set; } = ColorF.White;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    public float FontSize { get; set; } = 16;

    /// <summary>
    /// Gives a separate object, so changing it leaves a shared style as it was.
    /// </summary>
    public GuiStyle Copy() => new() { TextColor = TextColor, Alignment = Alignment, FontSize = FontSize };
}

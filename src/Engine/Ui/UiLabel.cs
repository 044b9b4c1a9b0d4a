using Parking.Engine.Gui;

namespace Parking.Engine.Ui;

/// <summary>A line (or lines) of text on the UI canvas.</summary>
public sealed class UiLabel : UiWidget
{
    public string Text = "";

    public float FontSize = 28;

    public TextAlign Align = TextAlign.MiddleCenter;

    /// <summary>Draws a dark outline behind the letters, for text over the 3D view.</summary>
    public bool Outline;
}

using Parking.Engine.Core;
using Parking.Engine.Drawing;

namespace Parking.Engine.Ui;

/// <summary>
/// Something drawn on the UI canvas, laid out in 1280x720 reference units and placed on the window's
/// canvas by its <see cref="Anchor"/>. It is drawn, and takes touches, while it is active; higher
/// <see cref="Depth"/> draws on top and is hit first.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>The reference canvas that <see cref="Rect"/> is laid out on.</summary>
    public const float CanvasWidth = UiCanvas.ReferenceWidth;

    public const float CanvasHeight = UiCanvas.ReferenceHeight;

    /// <summary>Rectangle in reference units, as if the window were 1280x720.</summary>
    public Rect Rect;

    /// <summary>What it keeps its place by on a window of another shape.</summary>
    public UiAnchor Anchor;

    /// <summary>Where it sits on the window's canvas now: what is drawn and what a touch must hit.</summary>
    public Rect Placed => Runtime.Ui.Canvas.Place(Rect, Anchor);

    /// <summary>How much bigger than in reference units it is drawn (its text too).</summary>
    public float PlacedScale => Runtime.Ui.Canvas.ScaleOf(Anchor);

    public int Depth;

    public ColorF Tint = ColorF.White;

    /// <summary>Rotation about the rectangle's centre in degrees, positive anticlockwise on screen.</summary>
    public float Rotation;

    /// <summary>Whether touches that go down on it are captured by it (and stop there).</summary>
    public virtual bool TakesTouches => false;

    /// <summary>Whether the keyboard and pad focus can rest on it.</summary>
    public virtual bool TakesFocus => false;

    /// <summary>Scale of the drawn widget about its centre, driven by an <see cref="Animation.ObjectAnimation"/>.</summary>
    public float DrawScale { get; set; } = 1f;
}

using Parking.Engine.Core;
using Parking.Engine.Drawing;

namespace Parking.Engine.Ui;

/// <summary>
/// Something drawn on the UI canvas (1280x720 reference units, scaled to the window). It is drawn,
/// and takes touches, while it is active; higher <see cref="Depth"/> draws on top and is hit first.
/// </summary>
public abstract class UiWidget : Component
{
    public const float CanvasWidth = 1280;
    public const float CanvasHeight = 720;

    /// <summary>Rectangle on the canvas.</summary>
    public Rect Rect;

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

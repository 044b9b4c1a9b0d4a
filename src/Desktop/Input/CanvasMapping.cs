using System.Numerics;
using Parking.Engine.Ui;

namespace Parking.Desktop.Input;

/// <summary>
/// How canvas units sit in the window: scaled uniformly and offset. The widgets' canvas covers the
/// window (<see cref="Covering"/>); the host's own dialogs keep to the 1280x720 reference canvas,
/// fitted and centred (<see cref="For"/>).
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The widgets' canvas, which has the window's shape and starts at its top left corner.</summary>
    public static CanvasMapping Covering(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return new CanvasMapping(canvas.PixelsPerUnit, 0, 0);
    }

    /// <summary>The reference canvas fitted into the window and centred, with bars on the two sides
    /// that are left over.</summary>
    public static CanvasMapping For(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0x0; keep a usable scale so nothing divides by zero.
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        var scale = Math.Min(w / UiWidget.CanvasWidth, h / UiWidget.CanvasHeight);
        return new CanvasMapping(
            scale,
            (w - (UiWidget.CanvasWidth * scale)) / 2,
            (h - (UiWidget.CanvasHeight * scale)) / 2);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new((canvas.X * Scale) + OffsetX, (canvas.Y * Scale) + OffsetY);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = ToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X < UiWidget.CanvasWidth && c.Y < UiWidget.CanvasHeight;
    }
}

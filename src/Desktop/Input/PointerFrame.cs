using System.Numerics;

namespace Parking.Desktop.Input;

/// <summary>The mouse (or a scripted pointer) in one frame, in window pixels and on the canvas. A click
/// shorter than a frame is both <see cref="Pressed"/> and <see cref="Released"/>, and not <see cref="Down"/>.</summary>
public readonly record struct PointerFrame(Vector2 Window, Vector2 Canvas, bool Down, bool Pressed, bool Released, bool OnWindow)
{
    /// <summary>Pressed and let go again between this frame's sample and the one before.</summary>
    public bool Tapped => Pressed && Released && !Down;

    /// <param name="releasedWithin">The window library saw the button let go since the last frame: with
    /// the button up now and up before, that was a click within one frame.</param>
    public static PointerFrame Between(PointerFrame before, Vector2 window, CanvasMapping map, bool down, bool onWindow, bool releasedWithin = false)
    {
        var tapped = !down && !before.Down && releasedWithin;
        return new(window, map.ToCanvas(window), down, (down && !before.Down) || tapped, (!down && before.Down) || tapped, onWindow);
    }
}

using System.Numerics;

namespace Parking.Desktop.Input;

/// <summary>The mouse (or a scripted pointer) in one frame, in window pixels and on the canvas.</summary>
public readonly record struct PointerFrame(Vector2 Window, Vector2 Canvas, bool Down, bool Pressed, bool Released, bool OnWindow)
{
    public static PointerFrame Between(PointerFrame before, Vector2 window, CanvasMapping map, bool down, bool onWindow) =>
        new(window, map.ToCanvas(window), down, down && !before.Down, !down && before.Down, onWindow);
}

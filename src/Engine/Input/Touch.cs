using System.Numerics;

namespace Parking.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse) on the UI canvas, in reference-canvas coordinates.
/// <see cref="BeganThisFrame"/> marks an ended touch that also began in this frame: a tap shorter
/// than a frame, which still goes down before it is lifted.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase, bool BeganThisFrame = false);

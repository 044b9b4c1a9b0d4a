using System.Numerics;

namespace Parking.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse) on the UI canvas, in reference-canvas coordinates.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

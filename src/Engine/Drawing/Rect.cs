/*
 * Derives edges, centre and hit tests from a top-left corner and a size, with y growing downwards.
 */
using System.Numerics;

namespace Parking.Engine.Drawing;

/// <summary>An axis-aligned rectangle: x and y of the top-left corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>
    /// Left and top edges are inside, right and bottom are not; a zero width or height contains
    /// nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Rect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    public static Rect Centered(float cx, float cy, float width, float height) =>
        new(cx - (width / 2), cy - (height / 2), width, height);
}

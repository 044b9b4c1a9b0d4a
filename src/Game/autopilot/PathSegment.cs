using System.Numerics;

namespace Parking.Game.Autopilot;

/// <summary>One stretch of a planned drive, all forwards or all backwards: the rear axle's path.</summary>
public sealed class PathSegment(int direction, Vector2[] points)
{
    /// <summary>1 forwards, -1 backwards.</summary>
    public int Direction { get; } = direction;

    /// <summary>Where the middle of the rear axle passes, about <see cref="RoutePlan.Step"/> apart.</summary>
    public Vector2[] Points { get; } = points;
}

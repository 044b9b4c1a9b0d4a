using System.Numerics;

namespace Parking.Game.Autopilot;

/// <summary>One stretch of a planned drive, all forwards or all backwards: the rear axle's path. It
/// looks into the points its plan (or the driver's own pass) keeps, valid until that plans again.</summary>
public readonly struct PathSegment
{
    private readonly Vector2[] _store;

    internal PathSegment(int direction, Vector2[] store, int start, int count)
    {
        Direction = direction;
        _store = store;
        Start = start;
        Count = count;
    }

    /// <summary>1 forwards, -1 backwards.</summary>
    public int Direction { get; }

    /// <summary>Where the middle of the rear axle passes, about <see cref="RoutePlan.Step"/> apart.</summary>
    public ReadOnlySpan<Vector2> Points => _store.AsSpan(Start, Count);

    /// <summary>Where the stretch's first point lies in the kept points.</summary>
    internal int Start { get; }

    internal int Count { get; }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Parking.Game.Layouts;

/// <summary>
/// The ground outline of a thing on the lot: an oriented rectangle or a circle, in (x, z). Used to
/// check that route gates, the spot and the spawn point stay clear of obstacles.
/// </summary>
public readonly record struct Footprint(Vector2 Center, Vector2 HalfExtents, float Heading, bool Round)
{
    public static Footprint Rect(Vector2 center, Vector2 size, float heading) => new(center, size / 2, heading, false);

    public static Footprint Circle(Vector2 center, float radius) => new(center, new Vector2(radius), 0, true);

    public static Footprint Of(Obstacle o) => o.IsRound
        ? Circle(o.Position, o.Size.X / 2)
        : Rect(o.Position, new Vector2(o.Size.X, o.Size.Z), o.Heading);

    public static Footprint Of(RouteGate g) => Rect(g.Position, new Vector2(g.Size.X, g.Size.Z), g.Heading);

    public static Footprint Of(ParkingSpot s) => Rect(s.Position, s.Size, s.Heading);

    public float Radius => HalfExtents.X;

    /// <summary>The object's own x axis on the ground.</summary>
    public Vector2 Right => Axes(Heading).Right;

    /// <summary>The object's own z axis on the ground (its heading).</summary>
    public Vector2 Forward => Axes(Heading).Forward;

    public static (Vector2 Right, Vector2 Forward) Axes(float headingDegrees)
    {
        var h = headingDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(h);
        return (new Vector2(c, -s), new Vector2(s, c));
    }

    /// <summary>The same outline grown by <paramref name="margin"/> on every side.</summary>
    public Footprint Grown(float margin) => this with { HalfExtents = HalfExtents + new Vector2(margin) };

    /// <summary>The four corners of a rectangle (a circle's bounding square for a circle).</summary>
    public Vector2[] Corners() => [Corner(0), Corner(1), Corner(2), Corner(3)];

    /// <summary>One of the four corners, in the order <see cref="Corners"/> gives them, without an array:
    /// the autopilot's search checks millions of bodies.</summary>
    public Vector2 Corner(int index) => Corner(index, Axes(Heading));

    /// <summary>A corner as above, with this outline's <see cref="Axes"/> worked out by the caller.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2 Corner(int index, (Vector2 Right, Vector2 Forward) axes)
    {
        var (r, f) = Round ? (Vector2.UnitX, Vector2.UnitY) : axes;
        var x = r * HalfExtents.X;
        var z = f * HalfExtents.Y;
        return index switch
        {
            0 => Center - x - z,
            1 => Center + x - z,
            2 => Center + x + z,
            _ => Center - x + z,
        };
    }

    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Round)
        {
            return d.LengthSquared() <= Radius * Radius;
        }

        var (r, f) = Axes(Heading);
        return MathF.Abs(Vector2.Dot(d, r)) <= HalfExtents.X && MathF.Abs(Vector2.Dot(d, f)) <= HalfExtents.Y;
    }

    public bool Overlaps(Footprint other) => Overlaps(other, Axes(Heading), Axes(other.Heading));

    /// <summary>The overlap as above, with both outlines' <see cref="Axes"/> worked out by the caller:
    /// the autopilot's search checks a body against the same solids millions of times.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlaps(in Footprint other, (Vector2 Right, Vector2 Forward) axes, (Vector2 Right, Vector2 Forward) otherAxes)
    {
        if (Round && other.Round)
        {
            var reach = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) < reach * reach;
        }

        if (Round)
        {
            return other.Overlaps(this, otherAxes, axes);
        }

        if (other.Round)
        {
            // Nearest point of the rectangle to the circle's centre, in the rectangle's frame.
            var (r, f) = axes;
            var d = other.Center - Center;
            var lx = Math.Clamp(Vector2.Dot(d, r), -HalfExtents.X, HalfExtents.X);
            var lz = Math.Clamp(Vector2.Dot(d, f), -HalfExtents.Y, HalfExtents.Y);
            var nearest = Center + (r * lx) + (f * lz);
            return Vector2.DistanceSquared(nearest, other.Center) < other.Radius * other.Radius;
        }

        return !Separated(this, axes, other, otherAxes) && !Separated(other, otherAxes, this, axes);
    }

    /// <summary>True when one of <paramref name="a"/>'s two axes separates the rectangles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Separated(in Footprint a, (Vector2 Right, Vector2 Forward) aAxes, in Footprint b, (Vector2 Right, Vector2 Forward) bAxes)
    {
        var (ar, af) = aAxes;
        var (br, bf) = bAxes;
        var d = b.Center - a.Center;
        for (var i = 0; i < 2; i++)
        {
            var axis = i == 0 ? ar : af;
            var reachA = i == 0 ? a.HalfExtents.X : a.HalfExtents.Y;
            var reachB = (MathF.Abs(Vector2.Dot(axis, br)) * b.HalfExtents.X) + (MathF.Abs(Vector2.Dot(axis, bf)) * b.HalfExtents.Y);
            if (MathF.Abs(Vector2.Dot(d, axis)) >= reachA + reachB)
            {
                return true;
            }
        }

        return false;
    }
}

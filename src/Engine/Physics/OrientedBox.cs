using System.Numerics;

namespace Parking.Engine.Physics;

/// <summary>
/// A box turned in the world: where a collider's volume stands now. It answers whether another box
/// lies wholly inside it, in space or on its footprint (inside its four sides at any height, as a
/// car inside a bay's painted lines). A box is convex, so another box is inside it exactly when all
/// eight of that box's corners are.
/// </summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>Points this close outside a side still count as inside: a box fitted exactly is inside.</summary>
    public const float Tolerance = 1e-4f;

    /// <summary>A collider's volume where its object stands now; a cylinder by the box around it.</summary>
    public static OrientedBox Of(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var t = collider.Object.Transform;
        var rotation = t.Rotation;
        var half = collider switch
        {
            BoxCollider box => Vector3.Max(box.Size, new Vector3(BoxCollider.MinSize)) / 2,
            CylinderCollider c => new Vector3(c.Radius, c.Height / 2, c.Radius),
            _ => Vector3.Zero,
        };
        return new OrientedBox(t.Position + Vector3.Transform(collider.Center, rotation), half, rotation);
    }

    /// <summary>A box standing on the ground at <paramref name="headingRadians"/> about the vertical.</summary>
    public static OrientedBox Upright(Vector3 center, Vector3 size, float headingRadians) =>
        new(center, size / 2, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingRadians));

    /// <summary>Corner <paramref name="index"/> (0 to 7) in the world.</summary>
    public Vector3 Corner(int index)
    {
        var local = new Vector3(
            (index & 1) == 0 ? -HalfExtents.X : HalfExtents.X,
            (index & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y,
            (index & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);
        return Center + Vector3.Transform(local, Rotation);
    }

    public bool Contains(Vector3 point) => Holds(point, withHeight: true);

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this box.</summary>
    public bool Contains(in OrientedBox inner) => HoldsAllCorners(inner, withHeight: true);

    /// <summary>Whether <paramref name="inner"/> lies wholly within this box's four sides (its own x and
    /// z), however high or low it is: inside the lines, seen from above.</summary>
    public bool ContainsFootprint(in OrientedBox inner) => HoldsAllCorners(inner, withHeight: false);

    private bool HoldsAllCorners(in OrientedBox inner, bool withHeight)
    {
        for (var i = 0; i < 8; i++)
        {
            if (!Holds(inner.Corner(i), withHeight))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(Vector3 point, bool withHeight)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));
        return MathF.Abs(local.X) <= HalfExtents.X + Tolerance
            && MathF.Abs(local.Z) <= HalfExtents.Z + Tolerance
            && (!withHeight || MathF.Abs(local.Y) <= HalfExtents.Y + Tolerance);
    }
}

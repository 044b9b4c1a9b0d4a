/*
 * Builds the box, cylinder, cone and sphere as triangle lists with normals. For picks the builder
 * by kind, and each call makes a new MeshData. The round shapes take their points from Ring, the
 * sphere through OnSphere, while the box is put together from Face. Triangles run
 * counter-clockwise seen from outside, an order to keep when editing, since it decides which side
 * counts as the front.
 */
using System.Numerics;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Rendering;

/// <summary>The unit shapes every scene shape is drawn from: one unit across, centred on the origin.</summary>
public static class Geometry
{
    public const int Slices = 24;
    public const int Rings = 12;

    /// <summary>
    /// Any kind not named here becomes a box.
    /// </summary>
    public static MeshData For(ShapeKind kind) => kind switch
    {
        ShapeKind.Cylinder => Cylinder(),
        ShapeKind.Sphere => Sphere(),
        ShapeKind.Cone => Cone(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var m = new MeshData();
        // Each face: its outward normal n and two edge directions with u x v = n.
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return m;
    }

    public static MeshData Cylinder()
    {
        var m = new MeshData();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < Slices; i++)
        {
            var (d0, d1) = (Ring(i), Ring(i + 1));
            var (b0, b1) = (bottom + (d0 * 0.5f), bottom + (d1 * 0.5f));
            var (t0, t1) = (top + (d0 * 0.5f), top + (d1 * 0.5f));
            // The side normals are the ring directions, shared with the neighbouring slices, so
            // the wall shades as round; the caps have flat normals, which keeps the rim sharp.
            m.Triangle(b0, t0, t1, d0, d0, d1);
            m.Triangle(b0, t1, b1, d0, d1, d1);
            m.FlatTriangle(top, t1, t0, Vector3.UnitY);
            m.FlatTriangle(bottom, b0, b1, -Vector3.UnitY);
        }

        return m;
    }

    public static MeshData Cone()
    {
        var m = new MeshData();
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < Slices; i++)
        {
            var (d0, d1) = (Ring(i), Ring(i + 1));
            var (b0, b1) = (bottom + (d0 * 0.5f), bottom + (d1 * 0.5f));
            // Slant normal of a cone one unit high with a radius of a half.
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, 0.5f, 0));
            // The tip has no single normal, so each slice uses the middle of its two edge normals
            // there. Those follow from the slope: the side rises by (-0.5, 1), and (1, 0.5) is at
            // right angles to it.
            var mid = Vector3.Normalize(n0 + n1);
            m.Triangle(b0, apex, b1, n0, mid, n1);
            m.FlatTriangle(bottom, b0, b1, -Vector3.UnitY);
        }

        return m;
    }

    public static MeshData Sphere()
    {
        var m = new MeshData();
        for (var j = 0; j < Rings; j++)
        {
            // Latitude runs from the south pole to the north pole in 12 bands of 15 degrees.
            var lat0 = (-MathF.PI / 2) + (MathF.PI * j / Rings);
            var lat1 = (-MathF.PI / 2) + (MathF.PI * (j + 1) / Rings);
            for (var i = 0; i < Slices; i++)
            {
                var l0 = OnSphere(lat0, i);
                var l1 = OnSphere(lat0, i + 1);
                var u0 = OnSphere(lat1, i);
                var u1 = OnSphere(lat1, i + 1);
                // In the lowest band l0 and l1 meet at the pole, so this triangle would have no
                // area.
                if (j > 0)
                {
                    m.Triangle(l0 * 0.5f, u1 * 0.5f, l1 * 0.5f, l0, u1, l1);
                }

                // In the top band u0 and u1 meet instead. With both skips the sphere has 2 * 12 *
                // 24 - 48 = 528 triangles.
                if (j < Rings - 1)
                {
                    m.Triangle(l0 * 0.5f, u0 * 0.5f, u1 * 0.5f, l0, u0, u1);
                }
            }
        }

        return m;
    }

    /// <summary>
    /// The corners go round from p00 along u, then v, so u x v = n makes both triangles face
    /// outward; swapping u and v would turn them inward.
    /// </summary>
    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        var p00 = c - (u * 0.5f) - (v * 0.5f);
        var p10 = c + (u * 0.5f) - (v * 0.5f);
        var p11 = c + (u * 0.5f) + (v * 0.5f);
        var p01 = c - (u * 0.5f) + (v * 0.5f);
        m.FlatTriangle(p00, p10, p11, n);
        m.FlatTriangle(p00, p11, p01, n);
    }

    /// <summary>Unit direction in the ground plane; going round with i turns from +X towards +Z.</summary>
    private static Vector3 Ring(int i)
    {
        // The remainder makes Ring(24) exactly Ring(0), so the last slice closes without a seam
        // from rounding. Ring(6) is a quarter turn, +Z.
        var a = 2 * MathF.PI * (i % Slices) / Slices;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private static Vector3 OnSphere(float lat, int i)
    {
        // Shrinking the ring by cos(lat) keeps the length at 1, so the result serves as the normal
        // and, halved, as the position.
        var d = Ring(i);
        return new Vector3(d.X * MathF.Cos(lat), MathF.Sin(lat), d.Z * MathF.Cos(lat));
    }
}

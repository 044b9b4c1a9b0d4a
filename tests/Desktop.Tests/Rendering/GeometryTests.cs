/*
 * Checks the unit meshes that shapes are drawn from, running the same three tests over the four
 * listed kinds. Each mesh is a plain list of triangles, three vertices at a time with a normal per
 * vertex, and must span -0.5 to 0.5 on each axis, so that scaling by a shape's size gives its real
 * extent.
 */
using System.Numerics;
using Parking.Desktop.Rendering;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<ShapeKind> Kinds => [ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere, ShapeKind.Cone];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void For_FillsTheUnitCube_CentredOnTheOrigin(ShapeKind kind)
    {
        var m = Geometry.For(kind);

        Assert.True(m.VertexCount > 0 && m.VertexCount % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The tolerance leaves room for round kinds, whose flat facets may stop just short of the
        // full radius.
        AssertNear(new Vector3(-0.5f), min, 0.02f);
        AssertNear(new Vector3(0.5f), max, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void For_WindsEveryTriangleAnticlockwise_SeenFromOutside(ShapeKind kind)
    {
        // Back faces are culled, so a triangle wound the wrong way would be a hole in the shape.
        var m = Geometry.For(kind);
        for (var i = 0; i < m.VertexCount; i += 3)
        {
            var (a, b, c) = (m.Positions[i], m.Positions[i + 1], m.Positions[i + 2]);
            // The cross product points towards the side from which a, b, c run anticlockwise; its
            // length is twice the triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or point has no facing to test.
            if (face.Length() < 1e-7f)
            {
                continue;
            }

            // The sum is left unscaled because only the sign of the dot product matters.
            var normal = m.Normals[i] + m.Normals[i + 1] + m.Normals[i + 2];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind} triangle {i / 3} faces inwards");
            // The normals could be wrong in the same way as the winding, so the face is also
            // tested against the direction from the origin to the triangle's middle. This works
            // because the shapes are convex around the origin.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{kind} triangle {i / 3} points at the centre");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void For_GivesUnitNormals(ShapeKind kind)
    {
        foreach (var n in Geometry.For(kind).Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

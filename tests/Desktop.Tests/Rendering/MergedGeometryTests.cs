using System.Numerics;
using Parking.Desktop.Rendering;
using Parking.Engine.Drawing;

namespace Parking.Desktop.Tests.Rendering;

public class MergedGeometryTests
{
    [Fact]
    public void Append_PlacesTurnsAndColoursEachCopy()
    {
        var merged = new MergedGeometry();
        var box = Geometry.Box();
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var world = Matrix4x4.CreateScale(2, 1, 4) * Matrix4x4.CreateFromQuaternion(quarterTurn) * Matrix4x4.CreateTranslation(10, 0.5f, -3);

        merged.Append(box, Matrix4x4.Identity, ColorF.White);
        merged.Append(box, world, new ColorF(1, 0, 0, 0.5f));

        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        var (min, max) = Bounds(merged, box.VertexCount, box.VertexCount);
        // Turned a quarter: its 4 m length now runs along X, its 2 m width along Z.
        Assert.Equal(new Vector3(8, 0, -4), Round(min));
        Assert.Equal(new Vector3(12, 1, -2), Round(max));
        Assert.Equal([255, 0, 0, 128], merged.Colors.Skip(box.VertexCount * 4).Take(4).Select(b => (int)b));
    }

    [Fact]
    public void Append_KeepsNormalsUnitAndOutward_UnderUnevenScale()
    {
        var merged = new MergedGeometry();
        var world = Matrix4x4.CreateScale(10, 0.2f, 3) * Matrix4x4.CreateTranslation(0, 5, 0);

        merged.Append(Geometry.Sphere(), world, ColorF.White);

        for (var i = 0; i < merged.VertexCount; i++)
        {
            var p = new Vector3(merged.Positions[i * 3], merged.Positions[(i * 3) + 1] - 5, merged.Positions[(i * 3) + 2]);
            var n = new Vector3(merged.Normals[i * 3], merged.Normals[(i * 3) + 1], merged.Normals[(i * 3) + 2]);
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(n, p) > -1e-4f, $"normal {n} at {p} points inwards");
        }
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MergedGeometry g, int first, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = first; i < first + count; i++)
        {
            var p = new Vector3(g.Positions[i * 3], g.Positions[(i * 3) + 1], g.Positions[(i * 3) + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

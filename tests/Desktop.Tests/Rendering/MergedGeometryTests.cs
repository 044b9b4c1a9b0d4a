using System.Numerics;
using Parking.Desktop.Rendering;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Tests.Rendering;

/// <summary>How the static shapes are merged for drawing: where each copy lands, its normals, and
/// which list each shape of a batch goes into.</summary>
public class MergedGeometryTests
{
    [Fact]
    public void Append_PlacesTurnsAndColoursEachCopy()
    {
        using var merged = new MergedGeometry();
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
        Assert.Equal([255, 0, 0, 128], merged.Colors.Slice(box.VertexCount * 4, 4).ToArray().Select(b => (int)b));
    }

    [Fact]
    public void Append_KeepsNormalsUnitAndOutward_UnderUnevenScale()
    {
        using var merged = new MergedGeometry();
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

    /// <summary>A list made at its size, one made too small and one grown from nothing hold the same vertices.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(36 + 288)]
    public void Append_GivesTheSameVertices_HoweverTheListWasSized(int capacity)
    {
        using var grown = new MergedGeometry();
        using var sized = new MergedGeometry(capacity);
        var world = Matrix4x4.CreateScale(3, 1, 2) * Matrix4x4.CreateTranslation(4, 0, -1);
        foreach (var merged in new[] { grown, sized })
        {
            merged.Append(Geometry.Box(), world, new ColorF(0.2f, 0.4f, 0.6f));
            merged.Append(Geometry.Cylinder(), Matrix4x4.Identity, ColorF.White);
        }

        Assert.Equal(36 + Geometry.Cylinder().VertexCount, sized.VertexCount);
        Assert.True(grown.Positions.SequenceEqual(sized.Positions));
        Assert.True(grown.Normals.SequenceEqual(sized.Normals));
        Assert.True(grown.Colors.SequenceEqual(sized.Colors));
    }

    /// <summary>
    /// A batch's shapes as the renderer merges them: each material in one list, the grounds apart
    /// (drawn after the small shapes, so that the depth test hides most of them), and the shadow
    /// casters in one more list, which glass and whatever casts no shadow stay out of.
    /// </summary>
    [Fact]
    public void BatchMerge_SortsShapesByMaterialAndSize_AndGathersTheShadowCasters()
    {
        using var rt = new Runtime();
        var shapes = new List<Shape>();
        rt.RegisterScene("lot", s =>
        {
            Shape Add(string name, Shape shape, Vector3 at)
            {
                var o = s.Create(name);
                o.Transform.Position = at;
                shapes.Add(o.Add(shape));
                return shape;
            }

            Add("ground", new Shape { Static = true, Size = new Vector3(60, 0.5f, 60), CastsShadow = false }, Vector3.Zero);
            Add("wall", new Shape { Static = true, Size = new Vector3(10, 1, 0.3f) }, new Vector3(0, 0.5f, 8));
            Add("pillar", new Shape { Static = true, Kind = ShapeKind.Cylinder, Size = new Vector3(0.5f, 3, 0.5f) }, new Vector3(2, 1.5f, 0));
            Add("parked car", new Shape { Static = true, Material = Material.Paint, Size = new Vector3(1.8f, 1, 4.5f) }, new Vector3(-4, 0.5f, 0));
            Add("its windows", new Shape { Static = true, Material = Material.Glass, Size = new Vector3(1.7f, 0.5f, 2) }, new Vector3(-4, 1.2f, 0));
        });
        rt.LoadSceneNow("lot");
        var units = Enum.GetValues<ShapeKind>().Select(Geometry.For).ToArray();
        var cylinder = units[(int)ShapeKind.Cylinder].VertexCount;

        using var merged = BatchMeshes.Merge(shapes, units);

        Assert.Equal(36, merged.Large[(int)Material.Matte]?.VertexCount);
        Assert.Equal(36 + cylinder, merged.Small[(int)Material.Matte]?.VertexCount);
        Assert.Equal(36, merged.Small[(int)Material.Paint]?.VertexCount);
        Assert.Equal(36, merged.Small[(int)Material.Glass]?.VertexCount);
        Assert.Null(merged.Large[(int)Material.Paint]);
        Assert.Equal(36 + cylinder + 36, merged.Casters?.VertexCount); // the wall, the pillar and the car's body
        var (min, max) = Bounds(merged.Large[(int)Material.Matte]!, 0, 36);
        Assert.Equal(new Vector3(-30, -0.25f, -30), Round(min));
        Assert.Equal(new Vector3(30, 0.25f, 30), Round(max));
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

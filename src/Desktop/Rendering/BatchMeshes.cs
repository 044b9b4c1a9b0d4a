using Parking.Engine.Visuals;
using Raylib_cs;
using EngineMaterial = Parking.Engine.Visuals.Material;

namespace Parking.Desktop.Rendering;

/// <summary>
/// The meshes of one batch of static shapes on the graphics card: per material the small shapes and
/// the large ones (grounds, drawn last so that the depth test hides most of them), and every shadow
/// caster of the batch in one more mesh.
/// </summary>
internal sealed class BatchMeshes : IDisposable
{
    private static readonly int MaterialCount = Enum.GetValues<EngineMaterial>().Length;

    private BatchMeshes(Mesh?[] small, Mesh?[] large, Mesh? casters, int shapes, int vertices)
    {
        Small = small;
        Large = large;
        Casters = casters;
        ShapeCount = shapes;
        VertexCount = vertices;
    }

    public Mesh?[] Small { get; }

    public Mesh?[] Large { get; }

    public Mesh? Casters { get; private set; }

    public int ShapeCount { get; }

    public int VertexCount { get; }

    /// <summary>Merges the shapes; null when none of them gives a triangle.</summary>
    public static BatchMeshes? Build(IReadOnlyList<Shape> shapes, MeshData[] units)
    {
        var small = new MergedGeometry?[MaterialCount];
        var large = new MergedGeometry?[MaterialCount];
        MergedGeometry? casters = null;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var unit = units[(int)s.Kind];
            var world = s.WorldMatrix;
            var into = IsLarge(s) ? large : small;
            (into[(int)s.Material] ??= new MergedGeometry()).Append(unit, world, s.Color);
            if (s.CastsShadow && s.Material != EngineMaterial.Glass)
            {
                (casters ??= new MergedGeometry()).Append(unit, world, s.Color);
            }
        }

        var smallMeshes = new Mesh?[MaterialCount];
        var largeMeshes = new Mesh?[MaterialCount];
        var vertices = 0;
        for (var m = 0; m < MaterialCount; m++)
        {
            smallMeshes[m] = Upload(small[m], ref vertices);
            largeMeshes[m] = Upload(large[m], ref vertices);
        }

        var casterMesh = Upload(casters, ref vertices);
        return vertices == 0 ? null : new BatchMeshes(smallMeshes, largeMeshes, casterMesh, shapes.Count, vertices);
    }

    /// <summary>A shape that covers a lot of ground (20 by 20 metres or more): a floor, a road, a field.</summary>
    public static bool IsLarge(Shape s) => s.Size.X * s.Size.Z >= 400f;

    public void Dispose()
    {
        for (var m = 0; m < MaterialCount; m++)
        {
            Release(ref Small[m]);
            Release(ref Large[m]);
        }

        var casters = Casters;
        Release(ref casters);
        Casters = null;
    }

    private static Mesh? Upload(MergedGeometry? geometry, ref int vertices)
    {
        if (geometry is not { VertexCount: > 0 } g)
        {
            return null;
        }

        vertices += g.VertexCount;
        return MeshUpload.Merged(g);
    }

    private static void Release(ref Mesh? mesh)
    {
        if (mesh is { } m)
        {
            Raylib.UnloadMesh(m);
            mesh = null;
        }
    }
}

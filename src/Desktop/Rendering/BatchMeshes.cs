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

    /// <summary>Merges the shapes and puts them on the card; null when none of them gives a triangle.</summary>
    public static BatchMeshes? Build(IReadOnlyList<Shape> shapes, MeshData[] units)
    {
        using var merged = Merge(shapes, units);
        return Upload(merged, shapes.Count);
    }

    /// <summary>The shapes' merged vertex lists, made without the graphics card (so on any thread).
    /// Each list is counted first and made once at its size.</summary>
    public static BatchGeometry Merge(IReadOnlyList<Shape> shapes, MeshData[] units)
    {
        Span<int> small = stackalloc int[MaterialCount];
        Span<int> large = stackalloc int[MaterialCount];
        var casters = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var n = units[(int)s.Kind].VertexCount;
            (IsLarge(s) ? large : small)[(int)s.Material] += n;
            casters += IsCaster(s) ? n : 0;
        }

        var merged = new BatchGeometry(MaterialCount);
        for (var m = 0; m < MaterialCount; m++)
        {
            merged.Small[m] = small[m] > 0 ? new MergedGeometry(small[m]) : null;
            merged.Large[m] = large[m] > 0 ? new MergedGeometry(large[m]) : null;
        }

        merged.Casters = casters > 0 ? new MergedGeometry(casters) : null;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var unit = units[(int)s.Kind];
            var world = s.WorldMatrix;
            (IsLarge(s) ? merged.Large : merged.Small)[(int)s.Material]!.Append(unit, world, s.Color);
            if (IsCaster(s))
            {
                merged.Casters!.Append(unit, world, s.Color);
            }
        }

        return merged;
    }

    private static bool IsCaster(Shape s) => s.CastsShadow && s.Material != EngineMaterial.Glass;

    private static BatchMeshes? Upload(BatchGeometry merged, int shapes)
    {
        var smallMeshes = new Mesh?[MaterialCount];
        var largeMeshes = new Mesh?[MaterialCount];
        var vertices = 0;
        for (var m = 0; m < MaterialCount; m++)
        {
            smallMeshes[m] = Upload(merged.Small[m], ref vertices);
            largeMeshes[m] = Upload(merged.Large[m], ref vertices);
        }

        var casterMesh = Upload(merged.Casters, ref vertices);
        return vertices == 0 ? null : new BatchMeshes(smallMeshes, largeMeshes, casterMesh, shapes, vertices);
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

/// <summary>A batch's shapes merged in memory: per material the small and the large ones, and the shadow casters.</summary>
internal sealed class BatchGeometry(int materials) : IDisposable
{
    public MergedGeometry?[] Small { get; } = new MergedGeometry?[materials];

    public MergedGeometry?[] Large { get; } = new MergedGeometry?[materials];

    public MergedGeometry? Casters { get; set; }

    public void Dispose()
    {
        for (var m = 0; m < Small.Length; m++)
        {
            Small[m]?.Dispose();
            Large[m]?.Dispose();
        }

        Casters?.Dispose();
    }
}

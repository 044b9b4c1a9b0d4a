/*
 * Collects triangles as two parallel lists, which MeshUpload copies to the graphics card.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Parking.Desktop.Rendering;

/// <summary>Triangles as plain arrays (three vertices each, no index list), anticlockwise seen from outside.</summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public int VertexCount => _positions.Count;

    /// <summary>
    /// A view straight into the list's storage: adding a triangle may move that storage, so take
    /// the span after the last one.
    /// </summary>
    internal ReadOnlySpan<Vector3> PositionSpan => CollectionsMarshal.AsSpan(_positions);

    internal ReadOnlySpan<Vector3> NormalSpan => CollectionsMarshal.AsSpan(_normals);

    /// <summary>
    /// Adds three positions and three normals together, so both lists stay equally long and
    /// VertexCount / 3 is exact.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Triangle(a, b, c, n, n, n);
}

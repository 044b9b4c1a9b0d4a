using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Desktop.Rendering;

/// <summary>Many placed, coloured copies of the unit shapes gathered into one vertex list, so that
/// everything that never moves draws in one call per material.</summary>
public sealed class MergedGeometry
{
    private readonly List<float> _positions = [];
    private readonly List<float> _normals = [];
    private readonly List<byte> _colors = [];

    public int VertexCount => _positions.Count / 3;

    public IReadOnlyList<float> Positions => _positions;

    public IReadOnlyList<float> Normals => _normals;

    public IReadOnlyList<byte> Colors => _colors;

    public void Append(MeshData unit, Matrix4x4 world, ColorF color)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var (r, g, b, a) = (Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        for (var i = 0; i < unit.VertexCount; i++)
        {
            var p = Vector3.Transform(unit.Positions[i], world);
            var n = Vector3.TransformNormal(unit.Normals[i], normalMatrix);
            var length = n.Length();
            n = length > 1e-8f ? n / length : Vector3.UnitY;
            _positions.Add(p.X);
            _positions.Add(p.Y);
            _positions.Add(p.Z);
            _normals.Add(n.X);
            _normals.Add(n.Y);
            _normals.Add(n.Z);
            _colors.Add(r);
            _colors.Add(g);
            _colors.Add(b);
            _colors.Add(a);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parking.Engine.Drawing;

namespace Parking.Desktop.Rendering;

/// <summary>
/// Many placed, coloured copies of the unit shapes gathered into one vertex list, so that everything
/// that never moves draws in one call per material. The lists are kept outside the managed heap, sized
/// once when the number of vertices is known beforehand, and handed to the graphics card as they are:
/// merging a level makes no garbage, and its memory is given back as soon as it is disposed.
/// </summary>
public sealed unsafe class MergedGeometry : IDisposable
{
    private float* _positions;
    private float* _normals;
    private byte* _colors;
    private int _capacity;

    /// <param name="capacity">The vertices the list will hold, when known: it is then never grown.</param>
    public MergedGeometry(int capacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Grow(capacity);
    }

    public int VertexCount { get; private set; }

    /// <summary>x, y, z for each vertex.</summary>
    public ReadOnlySpan<float> Positions => new(_positions, VertexCount * 3);

    /// <summary>The unit normal's x, y, z for each vertex.</summary>
    public ReadOnlySpan<float> Normals => new(_normals, VertexCount * 3);

    /// <summary>r, g, b, a for each vertex.</summary>
    public ReadOnlySpan<byte> Colors => new(_colors, VertexCount * 4);

    internal float* PositionData => _positions;

    internal float* NormalData => _normals;

    internal byte* ColorData => _colors;

    /// <summary>A copy of <paramref name="unit"/> placed by <paramref name="world"/>, in one colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(MeshData unit, Matrix4x4 world, ColorF color)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ObjectDisposedException.ThrowIf(_capacity < 0, this);
        var count = unit.VertexCount;
        if (VertexCount + count > _capacity)
        {
            Grow(Math.Max(VertexCount + count, _capacity * 2));
        }

        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var rgba = new Color4(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        var unitPositions = unit.PositionSpan;
        var unitNormals = unit.NormalSpan;
        var positions = new Span<Vector3>(_positions + (VertexCount * 3), count);
        var normals = new Span<Vector3>(_normals + (VertexCount * 3), count);
        var colors = new Span<Color4>(_colors + (VertexCount * 4), count);
        for (var i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(unitPositions[i], world);
            var n = Vector3.TransformNormal(unitNormals[i], normalMatrix);
            var length = n.Length();
            normals[i] = length > 1e-8f ? n / length : Vector3.UnitY;
            colors[i] = rgba;
        }

        VertexCount += count;
    }

    public void Dispose()
    {
        NativeMemory.Free(_positions);
        NativeMemory.Free(_normals);
        NativeMemory.Free(_colors);
        _positions = null;
        _normals = null;
        _colors = null;
        _capacity = -1;
        VertexCount = 0;
    }

    private void Grow(int capacity)
    {
        _positions = (float*)NativeMemory.Realloc(_positions, (nuint)capacity * 3 * sizeof(float));
        _normals = (float*)NativeMemory.Realloc(_normals, (nuint)capacity * 3 * sizeof(float));
        _colors = (byte*)NativeMemory.Realloc(_colors, (nuint)capacity * 4);
        _capacity = capacity;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Color4(byte R, byte G, byte B, byte A);
}

using System.Numerics;
using Raylib_cs;

namespace Parking.Desktop.Rendering;

/// <summary>Puts vertex lists into raylib meshes on the graphics card, keeping no copy in memory:
/// drawing reads only the card's buffers.</summary>
internal static unsafe class MeshUpload
{
    public static Mesh Unit(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.VertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return Uploaded(mesh);
    }

    /// <summary>The merged lists on the card, read from where they are (the caller still owns and frees them).</summary>
    public static Mesh Merged(MergedGeometry data)
    {
        var mesh = new Mesh(data.VertexCount, data.VertexCount / 3)
        {
            Vertices = data.PositionData,
            Normals = data.NormalData,
            Colors = data.ColorData,
        };
        Raylib.UploadMesh(ref mesh, false);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>The mesh with its memory-side arrays freed, once they are on the card.</summary>
    private static Mesh Uploaded(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        return mesh;
    }
}

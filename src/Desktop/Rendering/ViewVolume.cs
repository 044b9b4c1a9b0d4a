using System.Numerics;

namespace Parking.Desktop.Rendering;

/// <summary>
/// The space a camera sees, as six planes taken from its view-projection matrix (row vectors, depth
/// 0 to 1 as System.Numerics makes it), to leave out of a pass the shapes that cannot reach a pixel of it.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public ViewVolume(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        _near = Normalised(z);
        _far = Normalised(w - z);
    }

    /// <summary>What a perspective camera sees, from its eye to its far plane.</summary>
    public static ViewVolume Perspective(Vector3 eye, Vector3 target, Vector3 up, float verticalFovDegrees, float aspect, float near, float far) =>
        new(Matrix4x4.CreateLookAt(eye, target, up) * Matrix4x4.CreatePerspectiveFieldOfView(verticalFovDegrees * MathF.PI / 180f, aspect, near, far));

    /// <summary>What an orthographic camera sees: a box <paramref name="size"/> across in both directions.</summary>
    public static ViewVolume Orthographic(Vector3 eye, Vector3 target, Vector3 up, float size, float near, float far) =>
        new(Matrix4x4.CreateLookAt(eye, target, up) * Matrix4x4.CreateOrthographic(size, size, near, far));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Vector4 plane, Vector3 centre, float radius) =>
        (plane.X * centre.X) + (plane.Y * centre.Y) + (plane.Z * centre.Z) + plane.W >= -radius;

    private static Vector4 Normalised(Vector4 plane) =>
        plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}

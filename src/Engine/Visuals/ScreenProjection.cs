using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Engine.Visuals;

/// <summary>
/// Where a world point appears in a view drawn by a look-at camera (x to the right, y down, in the
/// view's own units), and where a marker for a point outside the view sits on its edge. The camera's
/// screen-right is <c>normalize(cross(forward, up))</c>; the field of view is the vertical one, opened
/// for a narrow view as the drawn view opens it.
/// </summary>
public static class ScreenProjection
{
    /// <summary>How far off the view a point behind the camera is put, so it always lands on an edge.</summary>
    private const float BehindReach = 1e6f;

    /// <summary>The view point of <paramref name="point"/>; false (and a point far off the view in the
    /// direction one would turn to face it) when it lies behind the camera.</summary>
    public static bool Project(CameraView camera, Vector2 viewSize, Vector3 point, out Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Project(camera.Object.Transform.Position, camera.LookAt, camera.Up, camera.VerticalFieldOfView(viewSize.X / viewSize.Y), viewSize, point, out screen);
    }

    /// <inheritdoc cref="Project(CameraView, Vector2, Vector3, out Vector2)"/>
    public static bool Project(Vector3 eye, Vector3 lookAt, Vector3 up, float fieldOfViewDegrees, Vector2 viewSize, Vector3 point, out Vector2 screen)
    {
        var forward = Vector3.Normalize(lookAt - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var cameraUp = Vector3.Cross(right, forward);
        var d = point - eye;
        var depth = Vector3.Dot(d, forward);
        var tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var aspect = viewSize.X / viewSize.Y;
        var across = Vector3.Dot(d, right) / (tanHalf * aspect);
        var upward = Vector3.Dot(d, cameraUp) / tanHalf;
        var centre = viewSize / 2;
        if (depth > 1e-4f)
        {
            screen = new Vector2(centre.X * (1 + (across / depth)), centre.Y * (1 - (upward / depth)));
            return true;
        }

        // Behind: off the side one would turn to face it (height means nothing there); straight
        // behind reads as below the view.
        var side = MathF.Abs(across) > 1e-6f ? new Vector2(MathF.Sign(across), 0) : Vector2.UnitY;
        screen = centre + (side * BehindReach);
        return false;
    }

    /// <summary>Whether a projected point lies within the view, <paramref name="inset"/> in from its edges.</summary>
    public static bool IsOnScreen(bool inFront, Vector2 screen, Vector2 viewSize, float inset = 0) =>
        inFront && screen.X >= inset && screen.X <= viewSize.X - inset && screen.Y >= inset && screen.Y <= viewSize.Y - inset;

    /// <summary>Where the line from the view's centre to <paramref name="screen"/> leaves
    /// <paramref name="frame"/> (a rectangle round the centre that keeps markers clear of what sits at
    /// the view's edges), or the point itself when it lies inside; and the unit direction from the
    /// centre towards it.</summary>
    public static Vector2 EdgePoint(Vector2 screen, Vector2 viewSize, Rect frame, out Vector2 outward)
    {
        var centre = viewSize / 2;
        var d = screen - centre;
        if (d.LengthSquared() < 1e-12f)
        {
            outward = -Vector2.UnitY;
            return centre;
        }

        outward = Vector2.Normalize(d);
        var t = 1f;
        var reachX = d.X > 0 ? frame.Right - centre.X : centre.X - frame.X;
        var reachY = d.Y > 0 ? frame.Bottom - centre.Y : centre.Y - frame.Y;
        if (MathF.Abs(d.X) > reachX)
        {
            t = MathF.Min(t, reachX / MathF.Abs(d.X));
        }

        if (MathF.Abs(d.Y) > reachY)
        {
            t = MathF.Min(t, reachY / MathF.Abs(d.Y));
        }

        return centre + (d * t);
    }

    /// <summary>The same with a frame <paramref name="inset"/> in from every edge of the view.</summary>
    public static Vector2 EdgePoint(Vector2 screen, Vector2 viewSize, float inset, out Vector2 outward) =>
        EdgePoint(screen, viewSize, new Rect(inset, inset, viewSize.X - (2 * inset), viewSize.Y - (2 * inset)), out outward);

    /// <summary>The UI rotation (degrees, anticlockwise on screen) that turns an upward-pointing sprite
    /// to point along a view direction (x right, y down).</summary>
    public static float RotationTowards(Vector2 direction) => MathF.Atan2(-direction.X, -direction.Y) * 180f / MathF.PI;
}

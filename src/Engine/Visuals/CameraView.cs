using System.Numerics;

namespace Parking.Engine.Visuals;

/// <summary>The lens of a camera object: the scene is drawn from its object's position looking at
/// <see cref="Target"/> (or along its forward direction when no target is set).</summary>
public sealed class CameraView : Core.Component
{
    /// <summary>The widest a view narrower than the reference shape opens vertically, in degrees.</summary>
    public const float MaxVerticalFieldOfView = 90f;

    private const float ReferenceAspect = 16f / 9f;

    /// <summary>The vertical field of view in degrees on a 16:9 or wider view.</summary>
    public float FieldOfView = 55f;

    public Vector3? Target;

    public Vector3 Up = Vector3.UnitY;

    public Vector3 LookAt => Target ?? (Object.Transform.Position + Object.Transform.Forward);

    /// <summary>The vertical field of view for a view <paramref name="aspect"/> wide to 1 high: a
    /// narrower view than 16:9 (a square or portrait window) opens up to keep the sight to the sides the
    /// level was made for, as far as <see cref="MaxVerticalFieldOfView"/>.</summary>
    public float VerticalFieldOfView(float aspect) => VerticalFieldOfView(FieldOfView, aspect);

    /// <inheritdoc cref="VerticalFieldOfView(float)"/>
    public static float VerticalFieldOfView(float fieldOfView, float aspect)
    {
        if (!(aspect > 0) || aspect >= ReferenceAspect)
        {
            return fieldOfView;
        }

        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        return Math.Min(Math.Max(fieldOfView, MathF.Atan(tanHalf) * 360f / MathF.PI), Math.Max(fieldOfView, MaxVerticalFieldOfView));
    }
}

using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Engine.Visuals;

public enum ShapeKind
{
    Box,
    Cylinder,
    Sphere,
    Cone,
}

public enum Material
{
    Matte,
    Paint,
    Glass,
    Rubber,

    /// <summary>Lit by itself: markers, lamps, painted lines that should read in shadow too.</summary>
    Glow,

    /// <summary>See-through in one even layer, drawn after everything solid and casting no shadow: a
    /// past run's car that is only there to be looked at.</summary>
    Ghost,
}

/// <summary>
/// A simple shape drawn at its object's transform, offset by <see cref="Offset"/>. Shapes marked
/// <see cref="Static"/> are expected to stay where they are, so the desktop merges them per material;
/// one that is moved all the same is reported by the scene, and only its batch is merged again.
/// </summary>
public sealed class Shape : Core.Component
{
    public ShapeKind Kind = ShapeKind.Box;

    /// <summary>Full extents along the object's axes (a cylinder's diameter is X and Z, its height Y).</summary>
    public Vector3 Size = Vector3.One;

    public Vector3 Offset;

    public Quaternion LocalRotation = Quaternion.Identity;

    public ColorF Color = ColorF.White;

    public Material Material = Material.Matte;

    public bool Static { get; init; }

    public bool CastsShadow = true;

    /// <summary>World matrix of the shape: its own offset and rotation, then its object's transform.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * Object.Transform.WorldMatrix;

    /// <summary>The matrix the shape is drawn with this frame: at its object's <see cref="DrawPose"/>,
    /// between the last two physics steps when it rides on a moving body.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            DrawPose.Of(Object, out var position, out var rotation);
            return LocalMatrix * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }
    }

    protected internal override bool ReportsMoves => Static;

    private Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(Offset);
}

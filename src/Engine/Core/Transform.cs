/*
 * Keeps a scene object's position and rotation relative to its parent and works out world values
 * on demand by recursing up the parent chain, caching nothing. The world setters convert into the
 * parent's frame and assign through the local setters, where a change is stored and then reported
 * to the scene. No scale is kept, so undoing a parent's frame takes only a subtraction and an
 * inverse rotation.
 */
using System.Numerics;

namespace Parking.Engine.Core;

/// <summary>Position and rotation of a scene object, kept relative to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => _owner = owner;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Assigning an equal value stops here, so it causes no move report.
            if (value != _localPosition)
            {
                _localPosition = value;
                Moved();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value != _localRotation)
            {
                _localRotation = value;
                Moved();
            }
        }
    }

    /// <summary>
    /// With a parent at (10, 0, 0) yawed 90 degrees, a local (0, 0, 2) turns to (2, 0, 0) and reads
    /// as (12, 0, 0).
    /// </summary>
    public Vector3 Position
    {
        get
        {
            var parent = _owner.Parent;
            return parent is null
                ? LocalPosition
                : parent.Transform.Position + Vector3.Transform(LocalPosition, parent.Transform.Rotation);
        }
        set
        {
            var parent = _owner.Parent;
            LocalPosition = parent is null
                ? value
                : Vector3.Transform(value - parent.Transform.Position, Quaternion.Inverse(parent.Transform.Rotation));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = _owner.Parent;
            // The right-hand factor applies first: own rotation, then the parent's. Normalizing
            // keeps rounding errors from building up along the chain.
            return parent is null ? LocalRotation : Quaternion.Normalize(parent.Transform.Rotation * LocalRotation);
        }
        set
        {
            var parent = _owner.Parent;
            LocalRotation = parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Transform.Rotation) * value);
        }
    }

    /// <summary>The object's forward direction in world space (+Z of its own frame).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Vectors are rows here, so the left factor acts first; swapping the two would rotate the
    /// translation as well.
    /// </summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>
    /// Runs after the field is stored, so the scene reads the new value. The count check spares
    /// objects without reporting components the call.
    /// </summary>
    private void Moved()
    {
        if (_owner.MoveReportersInTree > 0)
        {
            _owner.Scene?.ObjectMoved(_owner);
        }
    }

    /// <summary>Heading about the vertical axis, in radians; 0 faces +Z.</summary>
    public static Quaternion FromYaw(float yawRadians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);
}

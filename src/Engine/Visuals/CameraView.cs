using System.Numerics;

namespace Parking.Engine.Visuals;

/// <summary>The lens of a camera object: the scene is drawn from its object's position looking at
/// <see cref="Target"/> (or along its forward direction when no target is set).</summary>
public sealed class CameraView : Core.Component
{
    public float FieldOfView = 55f;

    public Vector3? Target;

    public Vector3 Up = Vector3.UnitY;

    public Vector3 LookAt => Target ?? (Object.Transform.Position + Object.Transform.Forward);
}

using System.Numerics;

namespace Parking.Engine.Physics;

/// <summary>
/// Makes its object a moving body; the colliders on the object and its children are its shapes.
/// Objects with colliders and no rigidbody above them are static.
/// </summary>
public sealed partial class Rigidbody : Core.Component
{
    public float Mass = 1f;

    /// <summary>Moved by code (MovePosition), pushes others, is pushed by nothing.</summary>
    public bool IsKinematic;

    /// <summary>Never falls asleep: the player's car must keep reporting trigger contacts at rest.</summary>
    public bool KeepAwake = true;

    /// <summary>Centre of mass in the object's frame, set before the body is created.</summary>
    public Vector3 CenterOfMass;

    public float LinearDamping = 0.01f;

    public float AngularDamping = 0.05f;
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Parking.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; it keeps the way back to the collider
/// for ray hits and trigger contacts.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, Rigidbody? owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Owner = owner;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>The moving body the shape belongs to; null for a static collider.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>Whether the collider was a trigger when it joined the world.</summary>
    public bool IsTrigger { get; }
}

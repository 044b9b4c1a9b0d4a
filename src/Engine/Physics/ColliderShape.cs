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

    /// <summary>
    /// Casts in the inner shape's own frame. The shape is only moved and turned, never scaled, so the
    /// ray turns back by the transpose; a box then answers with its exact slab test instead of the
    /// general support-point search, which costs ten times as much on every wheel's ray.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var turn = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, turn);
        var d = JVector.TransposedTransform(direction, turn);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        normal = JVector.Transform(n, turn);
        return true;
    }
}

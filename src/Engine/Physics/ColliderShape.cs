using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parking.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; it keeps the way back to the collider
/// for ray hits and trigger contacts. It outlives a stay in the world: a collider switched off keeps
/// it (and a static collider its body) for when it is switched on again.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, Rigidbody? owner, JBody? staticBody, int generation)
        : base(collider.CreateShape(), JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        Owner = owner;
        StaticBody = staticBody;
        Generation = generation;
        IsTrigger = collider.IsTrigger;
        Dimensions = collider.Dimensions;
    }

    public Collider Collider { get; }

    /// <summary>The moving body the shape belongs to; null for a static collider.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The static body made for a collider without a rigidbody above it.</summary>
    public JBody? StaticBody { get; }

    /// <summary>The world's generation the shape (and its static body) was made in: a cleared world
    /// holds none of them.</summary>
    public int Generation { get; }

    /// <summary>Whether the collider was a trigger when the shape was made.</summary>
    public bool IsTrigger { get; }

    /// <summary>The collider's sizes the inner shape was made with.</summary>
    public Vector3 Dimensions { get; }

    /// <summary>Whether the shape still stands for the collider as its fields are now, on that body,
    /// in that generation of the world.</summary>
    public bool Fits(Rigidbody? owner, int generation) =>
        Owner == owner && Generation == generation && IsTrigger == Collider.IsTrigger && Dimensions == Collider.Dimensions;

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

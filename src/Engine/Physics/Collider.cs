using System.Numerics;
using Jitter2.Collision.Shapes;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Solid colliders block bodies; a trigger collider blocks
/// nothing and tells the components of its object of each collider that enters or leaves it.
/// Its <see cref="Component.Object"/> gives the name and tag the rules compare.
/// </summary>
/// <remarks>
/// A collider joins the world when it becomes active and leaves it when it stops being active or its
/// object is removed. With a <see cref="Rigidbody"/> on its object or an object above it, it is one of
/// that body's shapes (while the rigidbody is active); otherwise it is a static body of its own, placed
/// where its object stands when it joins. Object scale does not exist: sizes are the collider's fields,
/// read when it joins (switch it off and on to apply new ones). Leaving the world ends the collider's
/// trigger contacts without an exit; when it comes back it enters afresh.
/// </remarks>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Centre of the shape in its object's frame.</summary>
    public Vector3 Center;

    /// <summary>Grip of the surface, 0 to 1. Two touching bodies slide with the higher of their values.</summary>
    public float Friction = 0.6f;

    /// <summary>Bounce, 0 to 1. Two touching bodies bounce with the higher of their values.</summary>
    public float Restitution = 0.1f;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    /// <summary>The moving body this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Shape?.Owner;

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>The shape in the world while the collider is in it.</summary>
    internal ColliderShape? Shape { get; private set; }

    /// <summary>The static body made for a collider without a rigidbody above it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody => Shape?.StaticBody;

    /// <summary>The shape of the collider's last stay, or the one made for it while it was off:
    /// switched on again as it was, it joins with these instead of new ones.</summary>
    internal ColliderShape? Kept { get; set; }

    /// <summary>Unique per stay in the world, so a collider that leaves and comes back is a new partner for triggers.</summary>
    internal int WorldId { get; private set; }

    internal void Joined(ColliderShape shape, int worldId)
    {
        Shape = shape;
        Kept = null;
        WorldId = worldId;
    }

    /// <summary>Out of the world, keeping <paramref name="kept"/> (if any) for the next stay.</summary>
    internal void Left(ColliderShape? kept = null)
    {
        Shape = null;
        Kept = kept;
        WorldId = 0;
    }

    private PhysicsWorld? _world;

    /// <summary>The sizes the shape is made from, as <see cref="CreateShape"/> reads them.</summary>
    internal abstract Vector3 Dimensions { get; }

    /// <summary>The collision shape at the origin of the collider's own frame.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Off as the scene starts (or as it joins a started scene): its shape and body are made
    /// now, so that switching it on mid-play only puts them in the world.</summary>
    internal override void PrepareWhileOff() => Runtime.Physics.PrepareCollider(this);

    protected internal override void Enabled()
    {
        _world = Runtime.Physics;
        _world.AddCollider(this);
    }

    protected internal override void Disabled() => _world?.RemoveCollider(this, keep: true);

    protected internal override void Removed() => _world?.RemoveCollider(this, keep: false);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents along the object's axes.</summary>
    public Vector3 Size = Vector3.One;

    internal override Vector3 Dimensions => Vector3.Max(Size, new Vector3(MinSize));

    internal override RigidBodyShape CreateShape()
    {
        var size = Dimensions;
        return new BoxShape(size.X, size.Y, size.Z);
    }

    /// <summary>A flat marker box of zero height still needs a volume to collide.</summary>
    internal const float MinSize = 0.001f;
}

/// <summary>An upright cylinder: pillars, cones, bollards.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius = 0.5f;

    public float Height = 1f;

    internal override Vector3 Dimensions => new(Math.Max(Radius, BoxCollider.MinSize), Math.Max(Height, BoxCollider.MinSize), 0);

    internal override RigidBodyShape CreateShape()
    {
        var d = Dimensions;
        return new CylinderShape(d.Y, d.X);
    }
}

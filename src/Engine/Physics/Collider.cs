using System.Numerics;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Solid colliders block bodies; a trigger collider blocks
/// nothing and tells the components of its object of each collider that enters or leaves it.
/// Its <see cref="Component.Object"/> gives the name and tag the rules compare.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Centre of the shape in its object's frame.</summary>
    public Vector3 Center;

    /// <summary>Grip of the surface, 0 to 1.</summary>
    public float Friction = 0.6f;

    public float Restitution = 0.1f;

    public string Name => Object.Name;

    public string Tag => Object.Tag;
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents along the object's axes.</summary>
    public Vector3 Size = Vector3.One;
}

/// <summary>An upright cylinder: pillars, cones, bollards.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius = 0.5f;

    public float Height = 1f;
}

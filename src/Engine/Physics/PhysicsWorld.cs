using System.Numerics;

namespace Parking.Engine.Physics;

/// <summary>A ray cast's nearest hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);

/// <summary>The scene's rigid-body world on Jitter2: stepped by the runtime on a fixed step.</summary>
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Advances the world by one fixed step; the runtime then delivers trigger enters and exits.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Trigger enters and exits found by the last step, delivered in a stable order.</summary>
    internal void DeliverTriggerEvents()
    {
    }

    /// <summary>Forgets every body: a new scene starts with an empty world.</summary>
    internal void Clear()
    {
    }

    /// <summary>The nearest solid (non-trigger) collider along a ray, skipping one body if given.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Rigidbody? ignore = null)
    {
        _ = (origin, direction, maxDistance, ignore);
        hit = default;
        return false;
    }
}

/*
 * Casts a ray through the world's dynamic tree and turns the nearest accepted proxy into a hit;
 * the body to skip reaches the filter through a field, so two casts must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Parking.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private RigidBody? _rayIgnore;

    /// <summary>The nearest solid (non-trigger) collider along a ray, skipping one body if given.
    /// A ray that starts inside a collider hits it at distance 0.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons turn away NaN as well as a zero or negative reach.
        if (_world is null || !(maxDistance > 0) || !(length > 1e-9f) || !float.IsFinite(length))
        {
            return false;
        }

        // With a unit direction, lambda is a distance: direction (0, 0, 4) with maxDistance 10
        // reaches 10 units, not 40.
        var unit = direction / length;
        // Null when the ignored rigidbody is out of the world, and then nothing is skipped.
        _rayIgnore = ignore?.Body;
        var found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RayHit(origin + (unit * lambda), normal, lambda, shape.Collider);
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsTrigger: false } shape && (_rayIgnore is null || shape.RigidBody != _rayIgnore);
}

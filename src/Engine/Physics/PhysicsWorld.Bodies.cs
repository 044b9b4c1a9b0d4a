using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// Bodies and shapes joining and leaving. A collider or rigidbody switched off keeps what it had in the
/// world: its shapes leave the broad phase (so they neither collide nor trigger nor stop rays), a
/// static collider's body stays behind empty and a rigidbody's body is made static. Switched on again,
/// the same ones go back, so an object switched on mid-play allocates nothing; one that is off as
/// the scene starts has them made then. Only removal from the scene gives them up.
/// </summary>
public sealed partial class PhysicsWorld
{
    private TimeSpan? _defaultDeactivationTime;

    /// <summary>A collider became active: a shape of its rigidbody, or a static body of its own.</summary>
    internal void AddCollider(Collider c)
    {
        if (c.IsInWorld)
        {
            return;
        }

        var owner = OwnerOf(c.Object);
        if (owner is null)
        {
            AddStatic(c);
        }
        else if (owner.IsInWorld)
        {
            Attach(owner, c);
            owner.UpdateMassAndSurface();
        }

        // A collider under a rigidbody that is not in the world waits for it to join.
    }

    /// <summary>A collider stopped being active: its contacts end without an exit. Switched off, it
    /// <paramref name="keep"/>s its shape and body for its next stay; removed, they are given up.</summary>
    internal void RemoveCollider(Collider c, bool keep)
    {
        if (c.Shape is not { } shape)
        {
            if (!keep)
            {
                Discard(c);
            }

            return;
        }

        ForgetTriggerPairs(c);
        if (shape.StaticBody is { } body)
        {
            if (keep)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            else
            {
                Jitter.Remove(body);
            }

            _statics.Remove(c);
        }
        else if (shape.Owner is { Body: { } ownerBody } owner)
        {
            ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Remove(shape);
            owner.UpdateMassAndSurface();
        }

        c.Left(keep ? shape : null);
    }

    /// <summary>Makes the shape and static body of a collider that is off, unless it has them.</summary>
    internal void PrepareCollider(Collider c)
    {
        if (c.IsInWorld)
        {
            return;
        }

        var owner = OwnerOf(c.Object);
        if (KeptFitting(c, owner) is null)
        {
            c.Kept = owner is null ? NewStaticShape(c) : new ColliderShape(c, owner, null, _generation);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.IsInWorld)
        {
            return;
        }

        var body = rb.TakeKept(_generation) ?? NewBody();
        rb.Create(body, _dampingStep, _defaultDeactivationTime ?? body.DeactivationTime);
        _moving.Add(rb);
        Gather(rb, rb.Object);
        rb.UpdateMassAndSurface();
    }

    /// <summary>A rigidbody stopped being active: switched off, its body is kept (made static, with
    /// no shapes) and its colliders keep their shapes; removed, the body leaves the world.</summary>
    internal void RemoveRigidbody(Rigidbody rb, bool keep)
    {
        if (rb.Body is not { } body)
        {
            if (!keep && rb.TakeKept(_generation) is { } kept)
            {
                Jitter.Remove(kept);
            }

            return;
        }

        foreach (var shape in rb.Shapes)
        {
            ForgetTriggerPairs(shape.Collider);
            if (keep)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            shape.Collider.Left(keep ? shape : null);
        }

        if (keep)
        {
            // Static, it sleeps and its motion is cleared.
            body.MotionType = MotionType.Static;
        }
        else
        {
            Jitter.Remove(body);
        }

        _moving.Remove(rb);
        rb.Destroyed(keep ? body : null, _generation);
    }

    /// <summary>Makes the body of a rigidbody that is off, unless it has one.</summary>
    internal void PrepareRigidbody(Rigidbody rb)
    {
        if (!rb.IsInWorld && rb.Kept is null)
        {
            var body = NewBody();
            body.MotionType = MotionType.Static;
            rb.Destroyed(body, _generation);
        }
    }

    /// <summary>The rigidbody on the object or the nearest object above it.</summary>
    private static Rigidbody? OwnerOf(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Rigidbody>() is { } rb)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Takes in the active colliders of the object and its children, down to children with a rigidbody of their own.</summary>
    private void Gather(Rigidbody rb, SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActive: true } c)
            {
                if (c.IsInWorld)
                {
                    // A static body of its own until now: that body is not needed again.
                    RemoveCollider(c, keep: false);
                }

                Attach(rb, c);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Rigidbody>() is null)
            {
                Gather(rb, children[i]);
            }
        }
    }

    private void Attach(Rigidbody rb, Collider c)
    {
        var rbT = rb.Object.Transform;
        var cT = c.Object.Transform;
        var toBody = Quaternion.Conjugate(rbT.Rotation);
        var rotation = Quaternion.Normalize(toBody * cT.Rotation);
        var position = Vector3.Transform(cT.Position - rbT.Position, toBody);
        var shape = KeptFitting(c, rb) ?? new ColliderShape(c, rb, null, _generation);
        shape.Translation = position + Vector3.Transform(c.Center, rotation) - rb.CenterOfMass;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.Shapes.Add(shape);
        c.Joined(shape, _nextColliderId++);
    }

    private void AddStatic(Collider c)
    {
        var shape = KeptFitting(c, null) ?? NewStaticShape(c);
        var body = shape.StaticBody!;
        var t = c.Object.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.Friction = Math.Max(c.Friction, 0);
        body.Restitution = Math.Clamp(c.Restitution, 0, 1);
        shape.Translation = c.Center;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _statics.Add(c);
        c.Joined(shape, _nextColliderId++);
    }

    /// <summary>A new body of the library, whose sleep delay is noted as the default a kept body returns to.</summary>
    private RigidBody NewBody()
    {
        var body = Jitter.CreateRigidBody();
        BodyRoom.Make(body);
        _defaultDeactivationTime ??= body.DeactivationTime;
        return body;
    }

    private ColliderShape NewStaticShape(Collider c)
    {
        var body = NewBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        return new ColliderShape(c, null, body, _generation);
    }

    /// <summary>The collider's kept shape if it still fits the collider on that body; else the kept one
    /// is given up and null returned.</summary>
    private ColliderShape? KeptFitting(Collider c, Rigidbody? owner)
    {
        if (c.Kept is { } kept && kept.Fits(owner, _generation))
        {
            return kept;
        }

        Discard(c);
        return null;
    }

    /// <summary>Gives up a collider's kept shape, and the empty static body it had.</summary>
    private void Discard(Collider c)
    {
        if (c.Kept is { StaticBody: { } body } kept && kept.Generation == _generation)
        {
            Jitter.Remove(body);
        }

        c.Kept = null;
    }
}

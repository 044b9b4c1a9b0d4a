using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

public sealed partial class PhysicsWorld
{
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

    /// <summary>A collider stopped being active: its contacts end without an exit.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        ForgetTriggerPairs(c);
        if (c.StaticBody is { } body)
        {
            Jitter.Remove(body);
            _statics.Remove(c);
        }
        else if (shape.Owner is { Body: { } ownerBody } owner)
        {
            ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Remove(shape);
            owner.UpdateMassAndSurface();
        }

        c.Left();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.IsInWorld)
        {
            return;
        }

        rb.Create(Jitter.CreateRigidBody(), _dampingStep);
        _moving.Add(rb);
        Gather(rb, rb.Object);
        rb.UpdateMassAndSurface();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        foreach (var shape in rb.Shapes)
        {
            ForgetTriggerPairs(shape.Collider);
            shape.Collider.Left();
        }

        Jitter.Remove(body);
        _moving.Remove(rb);
        rb.Destroyed();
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
                RemoveCollider(c);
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
        JVector translation = position + Vector3.Transform(c.Center, rotation) - rb.CenterOfMass;
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        var shape = new ColliderShape(c, rb, c.CreateShape(), translation, matrix);
        rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.Shapes.Add(shape);
        c.Joined(shape, null, _nextColliderId++);
    }

    private void AddStatic(Collider c)
    {
        var t = c.Object.Transform;
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.Friction = Math.Max(c.Friction, 0);
        body.Restitution = Math.Clamp(c.Restitution, 0, 1);
        body.Tag = c;
        JVector center = c.Center;
        var shape = new ColliderShape(c, null, c.CreateShape(), center, JMatrix.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _statics.Add(c);
        c.Joined(shape, body, _nextColliderId++);
    }
}

/*
 * Rebuilds the colliders of a play in an otherwise empty scene and times how long physics alone
 * takes to carry the car's body along a recorded path. Snapshot reads a live scene into plain
 * records, the recording code keeps them in _mirror, and Bare builds new objects from them through
 * Copy. Bare takes its colliders from _mirror and its poses from the argument, so both must come
 * from the same play. The records point at the source colliders and body, whose settings are read
 * after that play has been disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Bench;

internal static partial class Program
{
    /// <summary>What the bare world copies of a play: its static colliders and the car's body.</summary>
    private static (List<ColliderCopy> Statics, CarCopy Car) _mirror;

    /// <summary>
    /// Position and Rotation are world values for a static collider, but relative to the car's root
    /// for one of the car's shapes; Copy has to be told which by its local flag.
    /// </summary>
    private sealed record ColliderCopy(Vector3 Position, Quaternion Rotation, Collider Source);

    private sealed record CarCopy(Rigidbody Body, List<ColliderCopy> Shapes);

    /// <summary>Every collider in the world as a play begins, the car's apart.</summary>
    private static (List<ColliderCopy>, CarCopy) Snapshot(Scene scene, Rigidbody car)
    {
        var statics = new List<ColliderCopy>();
        var shapes = new List<ColliderCopy>();
        var root = car.Object.Transform;
        // Turning a world offset by the inverse rotation gives it in the car's own frame: with the
        // car at (10, 0, 5) turned so that its forward is +X, a collider at (11, 0, 5) becomes (0,
        // 0, 1).
        var toCar = Quaternion.Inverse(root.Rotation);
        foreach (var c in scene.Components)
        {
            if (c is not Collider { IsInWorld: true } collider)
            {
                continue;
            }

            var t = collider.Object.Transform;
            if (collider.AttachedRigidbody == car)
            {
                shapes.Add(new ColliderCopy(Vector3.Transform(t.Position - root.Position, toCar), toCar * t.Rotation, collider));
            }
            else if (collider.AttachedRigidbody is null)
            {
                // A collider attached to some other rigidbody matches neither branch and is left
                // out of the copy.
                statics.Add(new ColliderCopy(t.Position, t.Rotation, collider));
            }
        }

        return (statics, new CarCopy(car, shapes));
    }

    private static void Copy(Scene scene, SceneObject? parent, ColliderCopy copy, bool local)
    {
        var o = scene.Create(copy.Source.Object.Name, local ? parent : null);
        if (local)
        {
            o.Transform.LocalPosition = copy.Position;
            o.Transform.LocalRotation = copy.Rotation;
        }
        else
        {
            o.Transform.Position = copy.Position;
            o.Transform.Rotation = copy.Rotation;
        }

        // An unknown shape throws, because leaving it out would make the bare world cheaper than
        // the play; a new collider type needs its own arm here.
        Collider made = copy.Source switch
        {
            BoxCollider b => o.Add(new BoxCollider { Size = b.Size }),
            CylinderCollider y => o.Add(new CylinderCollider { Radius = y.Radius, Height = y.Height }),
            _ => throw new InvalidOperationException("Unknown collider " + copy.Source.GetType().Name),
        };
        made.Center = copy.Source.Center;
        made.IsTrigger = copy.Source.IsTrigger;
        made.Friction = copy.Source.Friction;
        made.Restitution = copy.Source.Restitution;
    }

    /// <summary>Seconds the bare world takes to step the recorded path once, in frames of one step.</summary>
    private static double Bare(List<(Vector3 Position, Quaternion Rotation)> path)
    {
        var (statics, carCopy) = _mirror;
        Rigidbody? body = null;
        using var rt = new Runtime();
        rt.RegisterScene("bare", scene =>
        {
            foreach (var s in statics)
            {
                Copy(scene, null, s, local: false);
            }

            var source = carCopy.Body;
            var root = scene.Create("Car");
            root.Transform.Position = path[0].Position;
            root.Transform.Rotation = path[0].Rotation;
            body = root.Add(new Rigidbody
            {
                Mass = source.Mass,
                CenterOfMass = source.CenterOfMass,
                KeepAwake = source.KeepAwake,
                LinearDamping = source.LinearDamping,
                AngularDamping = source.AngularDamping,
            });
            foreach (var shape in carCopy.Shapes)
            {
                Copy(scene, root, shape, local: true);
            }
        });
        rt.LoadSceneNow("bare");
        var dt = rt.Clock.FixedDeltaTime;
        var com = body!.CenterOfMass;

        // Started after the scene is loaded, so building the copies does not count, and the loop
        // begins at 1 because the body already stands at path[0].
        var clock = Stopwatch.StartNew();
        for (var i = 1; i < path.Count; i++)
        {
            // Velocities that carry the body from where it is to the car's next pose within the step.
            var (p, q) = path[i];
            // The velocity is worked out for the centre of mass, so the target is where that point
            // lies in the next pose, not the pose's own position. Measuring from where the body
            // really is makes each step correct the drift of the last.
            var target = p + Vector3.Transform(com, q);
            body.Velocity = (target - body.WorldCenterOfMass) / dt;
            body.AngularVelocity = Rigidbody.TurnRate(body.Rotation, q, dt);
            rt.Input.BeginFrame();
            rt.Frame(dt);
        }

        clock.Stop();
        var end = body.Position;
        // More than 5 cm off at the end means contacts or damping held the body back, and the time
        // would belong to another path.
        if (Vector3.Distance(end, path[^1].Position) > 0.05f)
        {
            throw new InvalidOperationException($"The bare body ended {Vector3.Distance(end, path[^1].Position):F3} m off the car's path");
        }

        return clock.Elapsed.TotalSeconds;
    }
}

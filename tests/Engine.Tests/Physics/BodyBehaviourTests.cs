/*
 * Puts bodies into a small physics scene, steps it and checks their motion against figures worked
 * by hand or loose bounds. PhysicsScene supplies the world and the helpers that make bodies; Steps
 * takes a number of fixed steps and Run a time in seconds. The figures rest on a step of 0.01 s.
 * Many tests switch gravity off, so that only the force, spin or contact under test moves the
 * body. Where damping or sleep settings change on a body already made, it is disabled and enabled
 * again to go back in with them.
 */
using System.Numerics;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>What moving bodies do in the world: fall, rest, collide, follow forces.</summary>
public class BodyBehaviourTests
{
    [Fact]
    public void Body_FallsAndRests_OnGround()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var box = s.Body("Box", new Vector3(0, 3, 0), Vector3.One);

        // Dropping 0.3 in 0.3 s takes an acceleration of about 6.7 (2 × 0.3 / 0.09), so a body
        // that is barely pulled down fails.
        s.Run(0.3f);
        Assert.True(box.Position.Y < 2.7f, "the box falls");

        s.Run(3);
        // The unit box rests with its centre half its height above the ground, at 0.5; the range
        // lets it sink in by up to 0.05.
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.Equal(box.Position, box.Object.Transform.Position);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(25f)]
    public void Body_StopsAtWall_WhenDrivenAtIt(float speed)
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        s.StaticBox("Wall", new Vector3(5, 0, 0), new Vector3(0.5f, 4, 4));
        var box = s.Body("Box", Vector3.Zero, Vector3.One, mass: 1500);
        box.Velocity = new Vector3(speed, 0, 0);

        var maxX = float.MinValue;
        for (var i = 0; i < 200; i++)
        {
            // One step at a time, because the deepest point lasts only a moment and the final
            // position would not show it. The 200 steps make 2 s, and the slowest box needs 0.85 s
            // to cover the 4.25 to the wall.
            s.Steps(1);
            maxX = Math.Max(maxX, box.Position.X);
        }

        // Wall face at 4.75, box half width 0.5: at speed it may sink in a little during the
        // step of the hit, never through, and it ends up pushed back out in front of the wall.
        Assert.True(maxX < 4.6f, $"box reached {maxX}");
        // The box touches the wall with its centre at 4.75 - 0.5 = 4.25, so 0.02 of overlap is
        // allowed at the end.
        Assert.True(box.Position.X < 4.27f, $"box left at {box.Position.X}");
        Assert.True(box.Velocity.X <= 0.5f, "it does not keep pushing on through");
    }

    [Fact]
    public void Forces_ChangeMotion_ByNewtonsLaw()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var box = s.Body("Box", Vector3.Zero, Vector3.One, mass: 2);
        // Damping would take speed away and leave the result short of force over mass times time.
        box.LinearDamping = 0;
        box.IsEnabled = false;
        box.IsEnabled = true;

        for (var i = 0; i < 100; i++)
        {
            // A force acts for one step only, so it is added again before each of them.
            box.AddForce(new Vector3(4, 0, 0));
            s.Steps(1);
        }

        // 4 N on 2 kg for 1 s.
        Assert.InRange(box.Velocity.X, 1.99f, 2.01f);
        // Exact motion gives ½ × 2 × 1² = 1. Moving by the new speed at each step sums to 0.0002 ×
        // 5050 = 1.01, which is why the range reaches further above 1 than below.
        Assert.InRange(box.Position.X, 0.99f, 1.03f);
        Assert.True(box.AngularVelocity.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    public void ForceAtPosition_TurnsBody_TheWayALeverDoes(float pointX, float expectedSpinSign)
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var box = s.Body("Box", Vector3.Zero, new Vector3(2, 1, 1));

        // A push along +Z at +X turns the box about -Y (right-handed axes), at -X about +Y.
        box.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(pointX, 0, 0));
        s.Steps(1);

        // The turning force is r × F: for the first row (1, 0, 0) × (0, 0, 10) = (0, -10, 0), so
        // the spin about Y is negative.
        Assert.Equal(expectedSpinSign, MathF.Sign(box.AngularVelocity.Y));
        Assert.True(box.Velocity.Z > 0);
    }

    [Fact]
    public void Torque_SpinsBody_WithoutMovingIt()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var box = s.Body("Box", Vector3.Zero, Vector3.One, mass: 6);

        // Unit cube of 6 kg: inertia 1 about each axis, so 1 N·m for 0.1 s gives 0.1 rad/s.
        for (var i = 0; i < 10; i++)
        {
            box.AddTorque(new Vector3(0, 1, 0));
            s.Steps(1);
        }

        Assert.InRange(box.AngularVelocity.Y, 0.098f, 0.101f);
        Assert.True(box.Velocity.Length() < 1e-5f);
        // InverseInertiaWorld applies the inverse inertia to the vector it is given. The cube has
        // 6 × (1 + 1) / 12 = 1 about X, so the unit vector comes back almost unchanged.
        Assert.InRange(box.InverseInertiaWorld(Vector3.UnitX).X, 0.99f, 1.01f);
    }

    [Fact]
    public void PointVelocity_AddsSpin_ToTheBodysVelocity()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var box = s.Body("Box", Vector3.Zero, Vector3.One);
        box.Velocity = new Vector3(1, 0, 0);
        box.AngularVelocity = new Vector3(0, 2, 0);

        // Spin turns a body about its centre of mass, so the offset is measured from there; the 2
        // it adds to the body's own 1 makes the 3 below.
        var v = box.PointVelocity(box.WorldCenterOfMass + new Vector3(0, 0, 1));

        // ω × r = (0,2,0) × (0,0,1) = (2,0,0).
        Assert.Equal(3f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Fact]
    public void Teleport_PlacesBody_AndStopsIt()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var box = s.Body("Box", new Vector3(0, 5, 0), Vector3.One);
        box.Velocity = new Vector3(3, 0, 0);
        box.AngularVelocity = new Vector3(1, 1, 0);
        s.Run(0.2f);

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        box.Teleport(new Vector3(10, 2, 0), heading);

        // Both places are read before any step, so Teleport has to write the body and the
        // transform itself.
        Assert.Equal(new Vector3(10, 2, 0), box.Position);
        Assert.Equal(new Vector3(10, 2, 0), box.Object.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
        // A leftover speed of 3 would carry the box 0.03 in this step, well outside the 0.001
        // allowed.
        s.Steps(1);
        Assert.InRange(box.Position.X, 9.999f, 10.001f);
    }

    [Fact]
    public void TransformMovedByCode_MovesBody_AtTheNextStep()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var box = s.Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        s.Run(0.5f);

        box.Object.Transform.Position = new Vector3(20, 0.5f, 5);
        s.Steps(2);

        Assert.InRange(box.Position.X, 19.99f, 20.01f);
        Assert.InRange(box.Position.Z, 4.99f, 5.01f);
        // The ray shows that the collider went along too, and not only the position the body
        // reports.
        Assert.True(s.World.Raycast(new Vector3(20, 5, 5), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("Box", hit.Collider.Name);
    }

    [Fact]
    public void KinematicBody_PushesDynamicBody_AndIsNotPushedBack()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var pusher = s.Body("Pusher", Vector3.Zero, Vector3.One, kinematic: true);
        var box = s.Body("Box", new Vector3(1.5f, 0, 0), Vector3.One, mass: 50);

        for (var i = 0; i < 100; i++)
        {
            // The target moves 0.02 a step, which is 2 m/s, and ends at x = 2. The first 0.5 only
            // closes the gap between the faces.
            pusher.MovePosition(new Vector3(0.02f * (i + 1), 0, 0));
            s.Steps(1);
        }

        Assert.InRange(pusher.Position.X, 1.99f, 2.01f);
        Assert.Equal(0f, pusher.Position.Y, 4);
        // With the pusher at 2 the box would just touch it at 3, so 2.8 allows an overlap of 0.2.
        Assert.True(box.Position.X > 2.8f, $"the box was pushed to {box.Position.X}");
        // Velocity reads zero after a step in which the pusher travelled, so it does not tell how
        // fast MovePosition carried it.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void KinematicBody_MovedByItsTransform_TravelsAndPushes()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var gate = s.Body("Gate", Vector3.Zero, Vector3.One, kinematic: true);
        var box = s.Body("Box", new Vector3(1.5f, 0, 0), Vector3.One, mass: 50);

        for (var i = 1; i <= 50; i++)
        {
            gate.Object.Transform.Position = new Vector3(0.04f * i, 0, 0);
            s.Steps(1);
            Assert.InRange(gate.Position.X, (0.04f * i) - 0.001f, (0.04f * i) + 0.001f);
        }

        Assert.True(box.Position.X > 2.4f, $"the box was pushed to {box.Position.X}");
        // A box merely shifted out of an overlap would have little speed; the gate moves at 4 m/s
        // (0.04 a step) and passes some of that on.
        Assert.True(box.Velocity.X > 0.5f, "by a moving body, not a jump");
    }

    [Fact]
    public void KinematicBody_TurnsToTarget_WithMoveRotation()
    {
        var s = PhysicsScene.Empty();
        var turner = s.Body("Turner", Vector3.Zero, Vector3.One, kinematic: true);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        turner.MoveRotation(target);
        s.Steps(1);

        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(turner.Rotation, target)) > 0.9999f);
        Assert.Equal(Vector3.Zero, turner.AngularVelocity);
    }

    [Fact]
    public void ChildColliders_MakeOneCompoundBody_WithTheRigidbody()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var root = s.Scene.Create("Car");
        // The object stays inactive while its parts are put together, so the rigidbody and both
        // child colliders become active in one go.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 1, 0);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var rb = root.Add(new Rigidbody { Mass = 100 });
        var nose = s.Scene.Create("Nose", root);
        nose.Transform.LocalPosition = new Vector3(0, 0, 2);
        nose.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var tail = s.Scene.Create("Tail", root);
        tail.Transform.LocalPosition = new Vector3(0, 0, -2);
        tail.Add(new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0, 0.25f, 0) });
        root.SetActive(true);

        // Turned a quarter about +Y, the car's +Z points along +X: the nose is at x = 2.
        Assert.True(s.World.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, 20, out var hitNose));
        Assert.Equal("Nose", hitNose.Collider.Name);
        // The nose is 1 high around y = 1, so its top is at 1.5; the tail's Center lifts its box
        // by 0.25, to 1.75.
        Assert.Equal(1.5f, hitNose.Point.Y, 3);
        // The collider belongs to the child, but the hit names the rigidbody of the root above it.
        Assert.Same(rb, hitNose.Rigidbody);
        Assert.True(s.World.Raycast(new Vector3(-2, 10, 0), -Vector3.UnitY, 20, out var hitTail));
        Assert.Equal("Tail", hitTail.Collider.Name);
        Assert.Equal(1.75f, hitTail.Point.Y, 3);
        Assert.False(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _), "nothing between the two boxes");

        // One body: a push on the nose spins the whole car.
        rb.ApplyImpulse(new Vector3(0, 0, 10), new Vector3(2, 1, 0));
        s.Steps(20);
        // The impulse of 10 acts 2 from the centre along X, so it gives a spin about Y.
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.01f);
        Assert.Equal(rb.Position, root.Transform.Position);
        Assert.Single(s.World.Bodies);
    }

    [Fact]
    public void EffectiveMass_IsFullMass_AtTheCentre_AndLessOffIt()
    {
        var s = PhysicsScene.Empty();
        var box = s.Body("Box", Vector3.Zero, new Vector3(2, 1, 4), mass: 1000);

        var atCentre = box.EffectiveMass(box.WorldCenterOfMass, Vector3.UnitX);
        // Off the centre a push also turns the body, so less mass resists it: 1 / (1/m + d²/I).
        // About Y the box has I = 1000 × (2² + 4²) / 12 ≈ 1667, so with d = 2 the result is about
        // 294.
        var atCorner = box.EffectiveMass(box.WorldCenterOfMass + new Vector3(0, 0, 2), Vector3.UnitX);

        Assert.Equal(1000f, atCentre, 1);
        Assert.InRange(atCorner, 100f, 999f);
    }

    [Fact]
    public void SleepingBody_WithoutKeepAwake_FallsAsleep_AndKeepAwakeNeverDoes()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var sleepy = s.Body("Sleepy", new Vector3(-3, 0.5f, 0), Vector3.One);
        // Only this body gives up KeepAwake; the other keeps the setting it was made with.
        sleepy.KeepAwake = false;
        sleepy.IsEnabled = false;
        sleepy.IsEnabled = true;
        var awake = s.Body("Awake", new Vector3(3, 0.5f, 0), Vector3.One);

        s.Run(4);

        Assert.True(sleepy.IsSleeping);
        Assert.False(awake.IsSleeping);
    }

    [Fact]
    public void BodyThatStartsAsleep_SleepsFromItsFirstStep_AndWakesWhenHit()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var prop = s.Body("Prop", new Vector3(0, 0.5f, 0), Vector3.One, mass: 2);
        prop.KeepAwake = false;
        prop.StartsAsleep = true;
        prop.IsEnabled = false;
        prop.IsEnabled = true;
        var placed = prop.Position;

        s.Steps(2);
        Assert.True(prop.IsSleeping, "asleep long before a second at rest would have sent it to sleep");
        // Exact equality holds because a sleeping body is not moved at all, not even to settle on
        // the ground.
        Assert.Equal(placed, prop.Position);

        // The faces are 0.6 apart (1.6 less two half widths), so at 6 m/s the ram arrives after
        // about 0.1 s, and its 500 kg hardly slow down against 2.
        var ram = s.Body("Ram", new Vector3(-1.6f, 0.5f, 0), Vector3.One, mass: 500);
        ram.Velocity = new Vector3(6, 0, 0);
        s.Run(1);

        Assert.False(prop.IsSleeping);
        Assert.True(prop.Position.X > placed.X + 1, $"knocked to x {prop.Position.X:F2}");
    }
}

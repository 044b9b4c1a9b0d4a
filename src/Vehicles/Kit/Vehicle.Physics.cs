using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Vehicles.Kit;

public sealed partial class Vehicle
{
    /// <summary>Passes of the tyre solver: the four contacts push on one body, so each pass sees the others' last push.</summary>
    private const int TyreIterations = 4;

    /// <summary>A tyre sliding while driven turns this much faster than the road, m/s (for the engine speed and the drawing).</summary>
    private const float WheelspinSpeed = 4;

    /// <summary>Below this throttle the engine brakes the driven wheels.</summary>
    private const float OffThrottle = 0.05f;

    protected override void PhysicsStep()
    {
        if (_body is not { IsInWorld: true } body || _drive is null)
        {
            return;
        }

        var world = Runtime.Physics;
        var dt = Clock.FixedDeltaTime;
        var rotation = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = body.Velocity;
        _forwardSpeed = Vector3.Dot(velocity, forward);
        _speedStep = world.StepCount;

        Steer(dt);
        var origin = body.Position;
        for (var i = 0; i < _wheels.Length; i++)
        {
            Suspend(world, body, _wheels[i], origin, rotation, up, dt);
        }

        var torque = _drive.WheelTorque(ThrottleInput, DrivenSpin());
        if (torque < 0 && -_forwardSpeed >= Tuning.ReverseTopSpeed)
        {
            torque = 0;
        }

        PrepareTyres(body, forward, up, torque, dt);
        for (var pass = 0; pass < TyreIterations; pass++)
        {
            for (var i = 0; i < _wheels.Length; i++)
            {
                SolveTyre(body, _wheels[i]);
            }
        }

        for (var i = 0; i < _wheels.Length; i++)
        {
            FinishTyre(body, _wheels[i], dt);
        }

        var speed = velocity.Length();
        if (speed > 0.01f)
        {
            body.AddForce(-Tuning.AirDrag * speed * velocity);
        }
    }

    /// <summary>The wheels follow the steer input at a steady rate, within the lock the speed allows;
    /// the inner front wheel turns more than the outer, so both roll round the same centre. A positive
    /// angle is to the driver's right, which in the world's frame is a negative turn about +Y (a
    /// positive one turns +Z towards +X, the driver's left): the wheels are turned by the negated angle.</summary>
    private void Steer(float dt)
    {
        var t = Tuning;
        var target = SteerInput * SteerLimit(_forwardSpeed);
        var step = t.SteerRate * t.MaxSteerAngle * dt;
        _steer += Math.Clamp(target - _steer, -step, step);

        var angle = _steer * MathF.PI / 180;
        float left = angle;
        float right = angle;
        if (MathF.Abs(angle) > 1e-4f)
        {
            var radius = t.Wheelbase / MathF.Tan(MathF.Abs(angle));
            var inner = MathF.Atan(t.Wheelbase / Math.Max(radius - (t.Track / 2), 0.1f));
            var outer = MathF.Atan(t.Wheelbase / (radius + (t.Track / 2)));
            var sign = MathF.Sign(angle);
            (left, right) = angle > 0 ? (outer * sign, inner * sign) : (inner * sign, outer * sign);
        }

        _wheels[0].SteerAngle = left;
        _wheels[1].SteerAngle = right;
        _wheels[2].SteerAngle = 0;
        _wheels[3].SteerAngle = 0;
    }

    private void Suspend(PhysicsWorld world, Rigidbody body, Wheel w, Vector3 origin, Quaternion rotation, Vector3 up, float dt)
    {
        var t = Tuning;
        var mount = origin + Vector3.Transform(w.Mount, rotation);
        var reach = t.SuspensionTravel + t.WheelRadius;
        if (!world.Raycast(mount, -up, reach, out var hit, body))
        {
            w.IsGrounded = false;
            w.Compression = 0;
            w.Load = 0;
            w.Ground = null;
            w.GroundBody = null;
            return;
        }

        var length = hit.Distance - t.WheelRadius;
        var compression = t.SuspensionTravel - Math.Max(length, 0);
        var groundBody = hit.Rigidbody;
        var relative = body.PointVelocity(hit.Point) - (groundBody?.PointVelocity(hit.Point) ?? Vector3.Zero);
        var rate = -Vector3.Dot(relative, up);
        var force = (w.SpringRate * compression) + (w.DamperRate * rate);
        if (length < 0)
        {
            // Past the bump stop: a much stiffer spring.
            force += w.SpringRate * 10 * -length;
        }

        force = Math.Clamp(force, 0, t.Mass * PhysicsWorld.StandardGravity * 3);
        var impulse = up * (force * dt);
        body.ApplyImpulse(impulse, hit.Point);
        groundBody?.ApplyImpulse(-impulse, hit.Point);

        w.IsGrounded = true;
        w.Compression = compression;
        w.Load = force;
        w.ContactPoint = hit.Point;
        w.ContactNormal = hit.Normal;
        w.Ground = hit.Collider;
        w.GroundBody = groundBody;
    }

    /// <summary>Directions, masses and limits of each tyre for this step.</summary>
    private void PrepareTyres(Rigidbody body, Vector3 forward, Vector3 up, float wheelTorque, float dt)
    {
        var t = Tuning;
        var centre = body.WorldCenterOfMass;
        var reversing = ThrottleInput < 0;
        var offThrottle = MathF.Abs(ThrottleInput) < OffThrottle;
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.Applied = Vector2.Zero;
            w.BrakePart = 0;
            if (!w.IsGrounded)
            {
                continue;
            }

            var n = w.ContactNormal;
            var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle));
            var along = heading - (n * Vector3.Dot(heading, n));
            if (along.LengthSquared() < 1e-6f)
            {
                w.IsGrounded = false;
                continue;
            }

            w.Along = Vector3.Normalize(along);
            w.Across = Vector3.Cross(n, w.Along);
            w.ForceAt = w.ContactPoint + (n * (Vector3.Dot(centre - w.ContactPoint, n) * (1 - t.RollInfluence)));
            w.MassAlong = body.EffectiveMass(w.ForceAt, w.Along);
            w.MassAcross = body.EffectiveMass(w.ForceAt, w.Across);

            var driveShare = w.IsFront ? t.FrontDriveShare : 1 - t.FrontDriveShare;
            w.Drive = wheelTorque * driveShare / 2 / t.WheelRadius * dt;

            var brakeShare = w.IsFront ? t.FrontBrakeShare : 1 - t.FrontBrakeShare;
            w.GripLimit = t.TyreGrip * w.Load * dt;
            w.SlideLimit = w.GripLimit * t.SlidingGrip;

            // The foot brake has anti-lock: it never asks for more than the tyre can hold. The handbrake has none.
            var footBrake = Math.Min(t.BrakeTorque * brakeShare / 2 * BrakeInput / t.WheelRadius * dt, w.GripLimit * 0.95f);
            var handbrake = !w.IsFront && !reversing ? t.HandbrakeTorque * HandbrakeInput / t.WheelRadius * dt : 0;
            var engine = offThrottle ? t.EngineBraking * t.Mass * driveShare / 2 * dt : 0;
            w.BrakeLimit = footBrake + handbrake + engine + (t.RollingResistance * w.Load * dt);
            w.Locked = handbrake > 0 && w.BrakeLimit > w.GripLimit;
        }
    }

    /// <summary>
    /// One pass for one tyre. The brake (with rolling resistance) acts like friction on the wheel: it
    /// holds the contact still up to its limit. The drive pushes on top. Sideways the tyre stops the
    /// contact sliding. Together they may not exceed the tyre's grip (a friction circle), which is
    /// where a spinning wheel loses its sideways hold. A locked wheel holds the car only while the grip
    /// allows; beyond that it slides, and its friction then opposes its motion over the ground, so it
    /// has hardly any sideways hold left.
    /// </summary>
    private static void SolveTyre(Rigidbody body, Wheel w)
    {
        if (!w.IsGrounded)
        {
            return;
        }

        var v = body.PointVelocity(w.ForceAt) - (w.GroundBody?.PointVelocity(w.ForceAt) ?? Vector3.Zero);
        var slip = new Vector2(Vector3.Dot(v, w.Along), Vector3.Dot(v, w.Across));
        var limit = w.IsSliding ? w.SlideLimit : w.GripLimit;
        Vector2 wanted;
        if (w.Locked)
        {
            wanted = w.Applied - new Vector2(slip.X * w.MassAlong, slip.Y * w.MassAcross);
            if (wanted.Length() > limit && slip.LengthSquared() > 1e-8f)
            {
                wanted = -Vector2.Normalize(slip) * w.SlideLimit;
            }
        }
        else
        {
            var brake = Math.Clamp(w.BrakePart - (slip.X * w.MassAlong), -w.BrakeLimit, w.BrakeLimit);
            wanted = new Vector2(w.Drive + brake, w.Applied.Y - (slip.Y * w.MassAcross));
            w.BrakePart = brake;
        }

        var size = wanted.Length();
        if (size > limit)
        {
            wanted *= limit / size;
        }

        var delta = wanted - w.Applied;
        var impulse = (w.Along * delta.X) + (w.Across * delta.Y);
        body.ApplyImpulse(impulse, w.ForceAt);
        w.GroundBody?.ApplyImpulse(-impulse, w.ForceAt);
        w.Applied = wanted;
    }

    /// <summary>Slip, sliding state and spin after the solve.</summary>
    private void FinishTyre(Rigidbody body, Wheel w, float dt)
    {
        var t = Tuning;
        if (!w.IsGrounded)
        {
            w.IsSliding = false;
            w.LongitudinalSlip = 0;
            w.LateralSlip = 0;
            w.Spin = BrakeInput > 0 || (!w.IsFront && HandbrakeInput > 0) ? 0 : w.Spin * 0.99f;
            w.SpinAngle = Wrap(w.SpinAngle + (w.Spin * dt));
            return;
        }

        var v = body.PointVelocity(w.ForceAt) - (w.GroundBody?.PointVelocity(w.ForceAt) ?? Vector3.Zero);
        var rolling = Vector3.Dot(v, w.Along);
        w.LateralSlip = Vector3.Dot(v, w.Across);

        // What the tyre would have needed to hold without sliding, against what it has.
        var along = w.Locked
            ? w.Applied.X - (rolling * w.MassAlong)
            : w.Drive + Math.Clamp(w.BrakePart - (rolling * w.MassAlong), -w.BrakeLimit, w.BrakeLimit);
        var need = new Vector2(along, w.Applied.Y - (w.LateralSlip * w.MassAcross)).Length();
        w.IsSliding = need > (w.IsSliding ? w.SlideLimit : w.GripLimit) * 1.001f;

        var surface = rolling;
        if (w.Locked)
        {
            surface = 0;
        }
        else if (w.IsSliding && MathF.Abs(w.Drive) > MathF.Abs(w.BrakePart))
        {
            surface = rolling + (MathF.Sign(w.Drive) * WheelspinSpeed);
        }

        w.Spin = surface / t.WheelRadius;
        w.LongitudinalSlip = surface - rolling;
        w.SpinAngle = Wrap(w.SpinAngle + (w.Spin * dt));
    }

    /// <summary>Mean spin of the driven wheels, weighted by their share of the drive.</summary>
    private float DrivenSpin()
    {
        var front = Tuning.FrontDriveShare;
        return (front * (_wheels[0].Spin + _wheels[1].Spin) / 2) + ((1 - front) * (_wheels[2].Spin + _wheels[3].Spin) / 2);
    }

    private static float Wrap(float angle) => angle % (2 * MathF.PI);

    /// <summary>Wheels drawn where the suspension holds them, turned by their spin and steering.</summary>
    protected override void Frame()
    {
        var t = Tuning;
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w?.Visual is not { } visual)
            {
                continue;
            }

            var drop = t.SuspensionTravel - w.Compression;
            visual.Transform.LocalPosition = w.Mount - new Vector3(0, drop, 0);
            visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }
}
